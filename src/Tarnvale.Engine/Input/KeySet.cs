namespace Tarnvale.Engine.Input;

/// <summary>A set of <see cref="Key"/>s as one bit each: a plain value that a frame of input carries and a replay stores.</summary>
public readonly record struct KeySet(ulong Bits)
{
    public bool Contains(Key key) => key is > Key.None and < Key.Count && (Bits & (1UL << (int)key)) != 0;

    public KeySet With(Key key) => key is > Key.None and < Key.Count ? new KeySet(Bits | (1UL << (int)key)) : this;

    public KeySet Without(Key key) => key is > Key.None and < Key.Count ? new KeySet(Bits & ~(1UL << (int)key)) : this;

    public bool IsEmpty => Bits == 0;
}
