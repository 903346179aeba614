namespace Tarnvale.Engine.Rendering;

/// <summary>How the backend draws each live particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square of side <see cref="Particle.Size"/> facing the camera.</summary>
    Billboard,

    /// <summary>An axis-aligned cube of edge <see cref="Particle.Size"/>.</summary>
    Cube,
}
