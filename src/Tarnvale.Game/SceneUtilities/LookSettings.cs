using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// The scene-wide look of a place: ambient light from the sky and from the ground, distance fog (start and end in
/// world units from the camera) and the background colour behind everything.
/// </summary>
public readonly record struct LookSettings(Color AmbientSky, Color AmbientGround, Color FogColor, float FogStart, float FogEnd, Color Background)
{
    /// <summary>Writes this look into the world's render settings.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.Background = Background;
    }

    /// <summary>Whether the world's render settings currently show this look.</summary>
    public bool IsAppliedTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.AmbientSky == AmbientSky && settings.AmbientGround == AmbientGround && settings.FogColor == FogColor
            && settings.FogStart == FogStart && settings.FogEnd == FogEnd && settings.Background == Background;
    }
}
