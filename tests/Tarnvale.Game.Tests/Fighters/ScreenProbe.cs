using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>Writes "name:on" and "name:off" to a shared list each time its object's enabled state changes.</summary>
public sealed class ScreenProbe : Component
{
    public List<string>? Events { get; set; }

    protected override void OnEnabled() => Events?.Add(SceneObject.Name + ":on");

    protected override void OnDisabled() => Events?.Add(SceneObject.Name + ":off");
}
