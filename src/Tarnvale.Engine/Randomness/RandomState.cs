namespace Tarnvale.Engine.Randomness;

/// <summary>The four words of a <see cref="RandomSource"/>'s state; the same state gives the same sequence from there on.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
