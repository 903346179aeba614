using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>The record on the root of every fighter.</summary>
public sealed class Target : Component
{
    /// <summary>The fighter is dead; set by its killer and never cleared.</summary>
    public bool death;
}
