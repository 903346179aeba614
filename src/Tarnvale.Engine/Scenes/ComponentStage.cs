namespace Tarnvale.Engine.Scenes;

/// <summary>Where a component is in its life.</summary>
public enum ComponentStage
{
    /// <summary>Attached, not yet woken (its object has not been active yet).</summary>
    Created,

    /// <summary>Woken; ticks once its first-frame hook has run while enabled.</summary>
    Woken,

    /// <summary>Destroyed; no hook runs again.</summary>
    Destroyed,
}
