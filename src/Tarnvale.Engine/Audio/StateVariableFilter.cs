namespace Tarnvale.Engine.Audio;

/// <summary>
/// A resonant two-pole filter (trapezoidal state-variable form) that stays stable while its cut-off moves from sample
/// to sample, as sweeps of filtered noise need. Set <see cref="Tune"/> before each sample whose cut-off changes.
/// </summary>
public struct StateVariableFilter
{
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private float _ic1;
    private float _ic2;

    /// <summary>Sets the cut-off (hertz, kept below the Nyquist frequency) and the resonance Q (0.5 gentle, 5 sharp).</summary>
    public void Tune(float cutoffHz, float q, int sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float input, FilterMode mode)
    {
        var v3 = input - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - (_k * v1) - v2,
        };
    }
}
