using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

/// <summary>Plays animation clips on an object's bones, driven by parameters.</summary>
public sealed class Animator : Component
{
}
