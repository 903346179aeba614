namespace Tarnvale.Engine.Rendering;

/// <summary>Where particles start and which way they fly, in the particle system's own space.</summary>
public enum ParticleShape
{
    /// <summary>Along local +z, spread inside a cone of the system's half-angle, from a disc of the shape radius.</summary>
    Cone,

    /// <summary>Outwards in every direction from a ball of the shape radius.</summary>
    Sphere,

    /// <summary>Outwards from a ball of the shape radius, into the half above it (local +y).</summary>
    Hemisphere,
}
