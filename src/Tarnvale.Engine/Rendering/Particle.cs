using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in simulation space units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at birth in world units.</summary>
    public float StartSize;

    /// <summary>Current size in world units (edge of the drawn square or cube).</summary>
    public float Size;

    /// <summary>Colour at birth.</summary>
    public Color StartColor;

    /// <summary>Current colour, alpha included.</summary>
    public Color Color;

    /// <summary>Fraction of the life lived, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
