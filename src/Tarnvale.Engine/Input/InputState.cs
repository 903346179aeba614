using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// Pointer and key state of the current frame step. The backend (or a test script) sets the raw state with
/// <see cref="SetPointer"/> and <see cref="SetKey"/>; the world samples it once at the start of each step, so
/// "went down" and "went up" hold for the whole step. Positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysRaw = new bool[(int)Key.Count];
    private readonly bool[] _keysHeld = new bool[(int)Key.Count];
    private readonly bool[] _keysDown = new bool[(int)Key.Count];
    private readonly bool[] _keysUp = new bool[(int)Key.Count];
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _rawPressedEdge;
    private bool _rawReleasedEdge;

    /// <summary>The pointer went down during this step.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held during this step.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up during this step.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Sets the raw pointer state that the next step samples.</summary>
    public void SetPointer(bool held, Vector2 positionPixels)
    {
        if (held && !_rawHeld)
        {
            _rawPressedEdge = true;
        }
        else if (!held && _rawHeld)
        {
            _rawReleasedEdge = true;
        }

        _rawHeld = held;
        _rawPosition = positionPixels;
    }

    /// <summary>Sets the raw state of a key that the next step samples.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key is <= Key.None or >= Key.Count)
        {
            return;
        }

        var i = (int)key;
        if (held && !_keysRaw[i])
        {
            _keysDown[i] = true;
        }
        else if (!held && _keysRaw[i])
        {
            _keysUp[i] = true;
        }

        _keysRaw[i] = held;
    }

    /// <summary>
    /// Sets the raw state so that the next step samples exactly these values, edges included (a replay feeds the
    /// recorded steps this way). Key masks hold bit <c>(int)key</c> for each key.
    /// </summary>
    public void SetNextSample(bool pointerDown, bool pointerHeld, bool pointerUp, Vector2 positionPixels, ulong keysHeld, ulong keysDown, ulong keysUp)
    {
        _rawPressedEdge = pointerDown;
        _rawReleasedEdge = pointerUp;
        _rawHeld = pointerHeld;
        _rawPosition = positionPixels;
        for (var i = 1; i < _keysRaw.Length; i++)
        {
            var bit = 1UL << i;
            _keysRaw[i] = (keysHeld & bit) != 0;
            _keysDown[i] = (keysDown & bit) != 0;
            _keysUp[i] = (keysUp & bit) != 0;
        }
    }

    /// <summary>The keys held during this step, bit <c>(int)key</c> per key.</summary>
    public ulong KeysHeldMask => Mask(_keysHeld);

    /// <summary>The keys that went down during this step, bit <c>(int)key</c> per key.</summary>
    public ulong KeysDownMask => Mask(_keysDownSampled);

    /// <summary>The keys that went up during this step, bit <c>(int)key</c> per key.</summary>
    public ulong KeysUpMask => Mask(_keysUpSampled);

    public bool GetKeyDown(Key key) => InRange(key) && _keysDownSampled[(int)key];

    public bool GetKey(Key key) => InRange(key) && _keysHeld[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && _keysUpSampled[(int)key];

    private readonly bool[] _keysDownSampled = new bool[(int)Key.Count];
    private readonly bool[] _keysUpSampled = new bool[(int)Key.Count];

    /// <summary>Takes the raw state into this step's state and clears the collected edges.</summary>
    internal void Sample()
    {
        PointerDown = _rawPressedEdge;
        PointerUp = _rawReleasedEdge;
        PointerHeld = _rawHeld;
        PointerPosition = _rawPosition;
        _rawPressedEdge = false;
        _rawReleasedEdge = false;
        for (var i = 0; i < _keysRaw.Length; i++)
        {
            _keysDownSampled[i] = _keysDown[i];
            _keysUpSampled[i] = _keysUp[i];
            _keysHeld[i] = _keysRaw[i];
            _keysDown[i] = false;
            _keysUp[i] = false;
        }
    }

    private static ulong Mask(bool[] keys)
    {
        var mask = 0UL;
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i])
            {
                mask |= 1UL << i;
            }
        }

        return mask;
    }

    private static bool InRange(Key key) => key is > Key.None and < Key.Count;
}
