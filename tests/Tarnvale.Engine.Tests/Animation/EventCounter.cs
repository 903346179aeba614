using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Animation;

/// <summary>Counts the animation events named "Hit" it receives.</summary>
public sealed class EventCounter : Component
{
    public int Hits { get; private set; }

    public void Hit() => Hits++;
}
