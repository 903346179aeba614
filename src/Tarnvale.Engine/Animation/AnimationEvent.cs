namespace Tarnvale.Engine.Animation;

/// <summary>
/// A moment of a clip that calls a public parameterless method, by name, on every component of the animator's
/// object that has one. <see cref="Time"/> is in seconds of clip time, from 0 to the clip's length.
/// </summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
