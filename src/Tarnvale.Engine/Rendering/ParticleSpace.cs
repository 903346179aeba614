namespace Tarnvale.Engine.Rendering;

/// <summary>In which space live particles move.</summary>
public enum ParticleSpace
{
    /// <summary>In the system's own space: the particles move along with its object.</summary>
    Local,

    /// <summary>In world space: once emitted, particles stay where they are when the object moves.</summary>
    World,
}
