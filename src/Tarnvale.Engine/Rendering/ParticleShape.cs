namespace Tarnvale.Engine.Rendering;

/// <summary>Where particles start and which way they fly, in the particle system's own space; turn the object to aim them (a pitch of −90 degrees points local +z at the sky).</summary>
public enum ParticleShape
{
    /// <summary>Along local +z, spread inside a cone of the system's half-angle, from a disc of the shape radius.</summary>
    Cone,

    /// <summary>Outwards in every direction from a ball of the shape radius.</summary>
    Sphere,

    /// <summary>Outwards from a ball of the shape radius, into the half in front of it (local +z).</summary>
    Hemisphere,
}
