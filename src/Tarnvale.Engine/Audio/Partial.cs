namespace Tarnvale.Engine.Audio;

/// <summary>
/// One sine component of a struck sound (a bar, a bell): its frequency as a multiple of the note's, its share of the
/// loudness and how much faster (below 1) or slower (above 1) than the note's envelope it dies away.
/// </summary>
public readonly record struct Partial(float Ratio, float Gain, float DecayScale = 1f);
