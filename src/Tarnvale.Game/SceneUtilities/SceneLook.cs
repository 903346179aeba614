using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Gives the world its ambient light, fog and background whenever its object is shown, so the look follows the
/// arena map (or scene) that is on screen.
/// </summary>
public sealed class SceneLook : Component
{
    /// <summary>The look applied; set in the scene.</summary>
    public LookSettings look;

    /// <summary>Each time the object is shown, the world's render settings take this look.</summary>
    protected override void OnEnabled() => look.ApplyTo(World.RenderSettings);
}
