using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// The devices' state of the current frame step. The backend (or a test script, or the autoplayer) sets the raw state
/// with <see cref="SetPointer"/>, <see cref="SetKey"/> and <see cref="SetPad"/> between steps; the world samples it
/// once at the start of each step into <see cref="Frame"/>, so "went down" and "went up" hold for the whole step.
/// Positions are pixels from the bottom-left corner, y up.
/// </summary>
/// <remarks>
/// <para>
/// Pointer presses and releases are queued: every change of the held state between two steps is kept, and each
/// step takes at most one of them. A press and a release that both came between two steps (a quick click, a
/// touchpad tap) are therefore a press in one step and a release in the next, which every reader sees as a whole
/// click. The queue holds <see cref="PointerQueueLength"/> changes; older ones beyond that are dropped in pairs, so
/// the held state stays right.
/// </para>
/// <para>
/// Game code does not read this raw state: it reads its input layer (<see cref="World"/>'s <c>InputLayers</c>),
/// which hides what a covering layer has taken. This state is what a recording keeps.
/// </para>
/// </remarks>
public sealed class InputState
{
    /// <summary>Pointer changes kept between two steps.</summary>
    public const int PointerQueueLength = 32;

    private readonly PointerChange[] _queue = new PointerChange[PointerQueueLength];
    private int _queueStart;
    private int _queueCount;
    private bool _queuedHeld;
    private bool _sampledHeld;
    private Vector2 _rawPosition;

    private KeySet _keysRaw;
    private KeySet _keysDownRaw;
    private KeySet _keysUpRaw;

    private bool _padConnected;
    private Vector2 _padStick;
    private PadButtons _padRaw;

    private InputFrame? _replay;

    /// <summary>The state of the current step.</summary>
    public InputFrame Frame { get; private set; }

    /// <summary>The pointer went down during this step.</summary>
    public bool PointerDown => Frame.PointerDown;

    /// <summary>The pointer is held during this step.</summary>
    public bool PointerHeld => Frame.PointerHeld;

    /// <summary>The pointer went up during this step.</summary>
    public bool PointerUp => Frame.PointerUp;

    /// <summary>The pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition => Frame.PointerPosition;

    /// <summary>Sets the raw pointer state that the next step samples; a change of the held state is queued.</summary>
    public void SetPointer(bool held, Vector2 positionPixels)
    {
        if (held != _queuedHeld)
        {
            if (_queueCount == PointerQueueLength)
            {
                // A press and its release leave together, so what stays still alternates from the sampled state.
                _queueStart = (_queueStart + 2) % PointerQueueLength;
                _queueCount -= 2;
            }

            _queue[(_queueStart + _queueCount) % PointerQueueLength] = new PointerChange(held, positionPixels);
            _queueCount++;
            _queuedHeld = held;
        }

        _rawPosition = positionPixels;
    }

    /// <summary>Sets the raw state of a key that the next step samples.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key is <= Key.None or >= Key.Count)
        {
            return;
        }

        var was = _keysRaw.Contains(key);
        if (held && !was)
        {
            _keysDownRaw = _keysDownRaw.With(key);
        }
        else if (!held && was)
        {
            _keysUpRaw = _keysUpRaw.With(key);
        }

        _keysRaw = held ? _keysRaw.With(key) : _keysRaw.Without(key);
    }

    /// <summary>
    /// Sets the raw state of the first gamepad that the next step samples: whether one is connected, its left stick
    /// (x right, y up, each −1..1) and the buttons held.
    /// </summary>
    public void SetPad(bool connected, Vector2 leftStick, PadButtons held)
    {
        _padConnected = connected;
        _padStick = connected ? leftStick : Vector2.Zero;
        _padRaw = connected ? held : PadButtons.None;
    }

    /// <summary>
    /// Makes the next step see exactly <paramref name="frame"/> instead of the raw state (a recorded step played
    /// again). The raw state set meanwhile is kept for the steps after.
    /// </summary>
    public void Replay(in InputFrame frame) => _replay = frame;

    public bool GetKeyDown(Key key) => Frame.KeysDown.Contains(key);

    public bool GetKey(Key key) => Frame.KeysHeld.Contains(key);

    public bool GetKeyUp(Key key) => Frame.KeysUp.Contains(key);

    /// <summary>Takes the raw state into this step's state and clears the collected edges.</summary>
    internal void Sample()
    {
        if (_replay is { } replay)
        {
            _replay = null;
            Frame = replay;
            return;
        }

        var down = false;
        var up = false;
        var position = _rawPosition;
        if (_queueCount > 0)
        {
            var change = _queue[_queueStart];
            _queueStart = (_queueStart + 1) % PointerQueueLength;
            _queueCount--;
            if (change.Held != _sampledHeld)
            {
                down = change.Held;
                up = !change.Held;
                _sampledHeld = change.Held;
            }

            if (_queueCount > 0)
            {
                position = change.Position;
            }
        }

        var previous = Frame;
        var padHeld = _padRaw;
        Frame = new InputFrame(
            down,
            _sampledHeld,
            up,
            position,
            _keysRaw,
            _keysDownRaw,
            _keysUpRaw,
            _padConnected,
            _padStick,
            padHeld,
            padHeld & ~previous.PadHeld,
            previous.PadHeld & ~padHeld);
        _keysDownRaw = default;
        _keysUpRaw = default;
    }

    private readonly record struct PointerChange(bool Held, Vector2 Position);
}
