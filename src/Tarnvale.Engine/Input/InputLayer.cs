using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// One owner of the input in the world's <see cref="InputLayerStack"/>: the scene beneath everything, or something
/// that covers the screen (a full-screen ad, a pause panel, a modal). What a layer reads is the frame's input as far
/// as it is this layer's: the keys and the gamepad while it is the top open layer, the pointer while the current press
/// began on it and it has not been covered since. A layer that came on top during a step reads the keys and the pad
/// from the next step on. A press that a newly opened layer covers ends for the layer
/// beneath without a release (<see cref="PointerCancelled"/>), so nothing beneath takes it for a click or a lift.
/// </summary>
public sealed class InputLayer
{
    private readonly InputLayerStack _stack;
    private long _cancelledUntilFrame = -1;
    private long _topSinceFrame = -1;

    internal InputLayer(InputLayerStack stack, string name)
    {
        _stack = stack;
        Name = name;
    }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>The layer is on the stack.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>The layer is the top open one: new presses, the keys and the gamepad are its.</summary>
    public bool IsTop => IsOpen && _stack.Top == this;

    // Keys and the pad are read by the layer that was on top when the step began, so a key that opens or closes a
    // layer in a step is not taken again by the layer that came on top in that same step.
    private bool OwnsKeys => IsTop && _topSinceFrame < _stack.FrameCount;

    /// <summary>The current press began on this layer and no layer has covered it since.</summary>
    public bool OwnsPointer => _stack.PressOwner == this;

    private InputFrame Frame => _stack.Input.Frame;

    public bool PointerDown => OwnsPointer && Frame.PointerDown;

    public bool PointerHeld => OwnsPointer && Frame.PointerHeld;

    public bool PointerUp => OwnsPointer && Frame.PointerUp;

    /// <summary>
    /// This layer's press was taken away by a layer opened over it: true for the rest of the step in which that
    /// happened and the whole next step. No release follows for this layer.
    /// </summary>
    public bool PointerCancelled => _stack.FrameCount <= _cancelledUntilFrame;

    /// <summary>The pointer's position in pixels, origin bottom-left, y up (where it is, whoever owns it).</summary>
    public Vector2 PointerPosition => Frame.PointerPosition;

    public bool GetKey(Key key) => OwnsKeys && Frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => OwnsKeys && Frame.KeysDown.Contains(key);

    public bool GetKeyUp(Key key) => OwnsKeys && Frame.KeysUp.Contains(key);

    /// <summary>A gamepad is connected and this layer is on top.</summary>
    public bool PadConnected => OwnsKeys && Frame.PadConnected;

    /// <summary>The gamepad's left stick (x right, y up), zero unless this layer is on top.</summary>
    public Vector2 LeftStick => OwnsKeys ? Frame.LeftStick : Vector2.Zero;

    /// <summary>Any of <paramref name="buttons"/> is held.</summary>
    public bool GetPad(PadButtons buttons) => OwnsKeys && (Frame.PadHeld & buttons) != 0;

    /// <summary>Any of <paramref name="buttons"/> went down this step.</summary>
    public bool GetPadDown(PadButtons buttons) => OwnsKeys && (Frame.PadDown & buttons) != 0;

    /// <summary>Any of <paramref name="buttons"/> went up this step.</summary>
    public bool GetPadUp(PadButtons buttons) => OwnsKeys && (Frame.PadUp & buttons) != 0;

    /// <summary>Puts this layer on top of the stack (nothing when it is open already).</summary>
    public void Open() => _stack.Open(this);

    /// <summary>Takes this layer off the stack (nothing when it is closed); the layer beneath gets the next press.</summary>
    public void Close() => _stack.Close(this);

    internal void Cancel(long frame) => _cancelledUntilFrame = frame + 1;

    internal void CameOnTop(long frame) => _topSinceFrame = frame;
}
