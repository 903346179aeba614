namespace Tarnvale.Engine.Rendering;

/// <summary>
/// <see cref="Count"/> particles emitted at once when a particle system's cycle reaches <see cref="Time"/>
/// seconds (from 0, below the cycle's duration); a looping system repeats it every cycle.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count);
