namespace Tarnvale.Engine.Audio;

/// <summary>
/// Walks an <see cref="Envelope"/> sample by sample without evaluating exponentials at every step: the decay is a
/// running product, the release a raised cosine over its last samples. It follows <see cref="Envelope.LevelAt"/>.
/// </summary>
internal struct EnvelopeRun
{
    // Below this a decaying note without sustain is inaudible (−80 dB) and may be cut short.
    private const float Silent = 1e-4f;

    private readonly int _count;
    private readonly int _attack;
    private readonly int _releaseStart;
    private readonly int _release;
    private readonly float _sustain;
    private readonly float _decayStep;
    private readonly bool _decays;
    private float _decay;
    private int _index;

    public EnvelopeRun(Envelope envelope, int count, int sampleRate)
    {
        _count = count;
        _attack = Math.Max(1, (int)MathF.Round(MathF.Max(envelope.Attack, 0.0008f) * sampleRate));
        _release = Math.Clamp((int)MathF.Round(MathF.Max(envelope.Release, 0.0008f) * sampleRate), 1, Math.Max(1, count));
        _releaseStart = count - _release;
        _sustain = envelope.Sustain;
        _decays = envelope.Decay > 0f;
        _decayStep = _decays ? MathF.Exp(-1f / (envelope.Decay * sampleRate)) : 1f;
        _decay = 1f;
        _index = 0;
    }

    /// <summary>True once the rest of the note is silent: past its attack, decayed below −80 dB with no sustain.</summary>
    public readonly bool Finished => _index >= _count || (_decays && _sustain <= 0f && _index > _attack && _decay < Silent);

    /// <summary>The level of the next sample.</summary>
    public float Next()
    {
        var i = _index++;
        float level;
        if (i < _attack)
        {
            level = i / (float)_attack;
        }
        else if (_decays)
        {
            level = _sustain + ((1f - _sustain) * _decay);
            _decay *= _decayStep;
        }
        else
        {
            level = 1f;
        }

        if (i >= _releaseStart)
        {
            level *= 0.5f - (0.5f * MathF.Cos(MathF.PI * (_count - i) / _release));
        }

        return level;
    }
}
