namespace Tarnvale.Engine.Rendering;

/// <summary>Scene-wide look: ambient light from the sky and the ground, fog and the background colour.</summary>
public sealed class RenderSettings
{
    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);

    public Color AmbientGround { get; set; } = new(0.42f, 0.36f, 0.30f);

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera where fog is full.</summary>
    public float FogEnd { get; set; } = 160f;

    public Color Background { get; set; } = new(0.62f, 0.80f, 0.95f);
}
