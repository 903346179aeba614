using Tarnvale.Engine.Randomness;

namespace Tarnvale.Engine.Scenes;

/// <summary>The random sequence, clock and physics accumulator of a world at one moment (<see cref="World.Timeline"/>).</summary>
public readonly record struct WorldTimeline(
    RandomState Random,
    double Time,
    double UnscaledTime,
    double FixedTime,
    long FrameCount,
    double PhysicsAccumulator,
    float TimeScale);
