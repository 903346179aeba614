using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// Camera shake of a virtual camera: smooth noise on the camera's position (in its own axes) and angles, scaled
/// by <see cref="m_AmplitudeGain"/> and sped up by <see cref="m_FrequencyGain"/>. The profile (amplitudes and base
/// frequencies) says how the shake feels; the gains say how much of it runs. An amplitude gain of 0 leaves the
/// camera exactly on its framed pose. The noise is a pure function of the channel's own clock, so a run repeats.
/// </summary>
public sealed class NoiseChannel
{
    private const int SeedBase = 0x5EED;

    private float _clock;

    /// <summary>Multiplies every amplitude of the profile; 0 turns the shake off.</summary>
    public float m_AmplitudeGain;

    /// <summary>Multiplies every frequency of the profile; 0 freezes the noise where it is.</summary>
    public float m_FrequencyGain = 1f;

    /// <summary>Largest position offset along the camera's right, up and forward axes, world units at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.2f, 0.2f, 0.1f);

    /// <summary>Waves per second of the position noise at frequency gain 1.</summary>
    public float PositionFrequency { get; set; } = 12f;

    /// <summary>Largest pitch, yaw and roll offsets in degrees at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.5f);

    /// <summary>Waves per second of the angle noise at frequency gain 1.</summary>
    public float RotationFrequency { get; set; } = 10f;

    /// <summary>Seconds of noise run so far, scaled by the frequency gain of each moment.</summary>
    public float NoiseTime => _clock;

    /// <summary>Runs the channel's clock on by <paramref name="deltaSeconds"/> at the current frequency gain.</summary>
    internal void Advance(float deltaSeconds) => _clock += deltaSeconds * m_FrequencyGain;

    /// <summary>The offsets at the current clock: a position in the camera's own axes and a rotation in its own frame.</summary>
    internal void Sample(out Vector3 position, out Quaternion rotation)
    {
        if (m_AmplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }

        var tp = _clock * PositionFrequency;
        var tr = _clock * RotationFrequency;
        var pa = PositionAmplitude * m_AmplitudeGain;
        var ra = RotationAmplitude * m_AmplitudeGain;

        // Each axis runs at its own phase so that their zero crossings (at whole noise units) never line up.
        position = new Vector3(
            pa.X * GradientNoise.Sample(tp + 0.13f, SeedBase),
            pa.Y * GradientNoise.Sample(tp + 0.47f, SeedBase + 1),
            pa.Z * GradientNoise.Sample(tp + 0.79f, SeedBase + 2));
        rotation = EulerAngles.ToQuaternion(
            ra.X * GradientNoise.Sample(tr + 0.29f, SeedBase + 3),
            ra.Y * GradientNoise.Sample(tr + 0.61f, SeedBase + 4),
            ra.Z * GradientNoise.Sample(tr + 0.91f, SeedBase + 5));
    }
}
