namespace Tarnvale.Engine.Animation;

/// <summary>A component method an animation event calls, bound to a delegate once.</summary>
internal readonly record struct EventReceiver(Scenes.Component Component, Action Method);
