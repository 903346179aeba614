namespace Tarnvale.Engine.Randomness;

/// <summary>
/// Smooth one-dimensional gradient noise: a pure function of its input and seed that varies continuously, crosses 0
/// at every whole number and stays within −1..1. One unit of input is about one wave.
/// </summary>
public static class GradientNoise
{
    /// <summary>The noise at <paramref name="x"/> for <paramref name="seed"/>, in −1..1.</summary>
    public static float Sample(float x, int seed)
    {
        var floor = MathF.Floor(x);
        var i = (int)floor;
        var f = x - floor;
        var n0 = Gradient(i, seed) * f;
        var n1 = Gradient(i + 1, seed) * (f - 1f);
        var u = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);

        // A gradient of ±1 reaches at most 0.5 half-way between lattice points; doubling fills −1..1.
        return Math.Clamp(2f * (n0 + ((n1 - n0) * u)), -1f, 1f);
    }

    private static float Gradient(int lattice, int seed)
    {
        var h = ((uint)lattice * 0x27D4EB2Du) ^ ((uint)seed * 0x165667B1u);
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return ((h & 0xFFFFu) / 32767.5f) - 1f;
    }
}
