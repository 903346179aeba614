using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// The finger that steers the fighter, whichever device moves it: the pointer itself, the keyboard or the gamepad's
/// left stick. Keys and the stick become a finger that touches down in the middle of the screen and moves
/// <see cref="Reach"/> pixels the way they point, so the steering stick and the fighter apply one rule to every device:
/// held means steering (and running once the finger left its touch-down point), lifting the finger strikes.
/// </summary>
/// <remarks>
/// <para>
/// Keyboard: W/A/S/D or the arrow keys, held, point in eight directions (opposite keys cancel and keep the last
/// direction); releasing the last one lifts the finger. Gamepad: the left stick past <see cref="DeadZone"/> points
/// any way; its return to the centre lifts the finger. Space or the gamepad's A lifts the finger at once (a strike);
/// when a direction is still held, the finger touches down again on the next step. One device owns the finger from
/// its touch-down to its lift; the others wait.
/// </para>
/// <para>
/// Read through the scene's input layer, once per frame step (the first read of a step computes it). When a layer
/// covers the scene the finger ends without a lift (<see cref="Cancelled"/>), so a pause or an ad never strikes.
/// </para>
/// </remarks>
public sealed class FighterInput
{
    /// <summary>How far the stick must leave the centre before it steers (fraction of its full travel).</summary>
    public const float DeadZone = 0.25f;

    /// <summary>Pixels between the virtual touch-down point and the virtual finger of the keys and the stick.</summary>
    public const float Reach = 120f;

    private readonly World _world;
    private long _frame = -1;
    private FingerDevice _owner;
    private Vector2 _direction = Vector2.UnitY;

    public FighterInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The finger touched down this step.</summary>
    public bool Down => Update().down;

    /// <summary>The finger is on the screen this step.</summary>
    public bool Held => Update().held;

    /// <summary>The finger was lifted this step: a strike.</summary>
    public bool Up => Update().up;

    /// <summary>The finger ended this step without a lift (a layer covered the scene).</summary>
    public bool Cancelled => Update().cancelled;

    /// <summary>The finger's position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Position => Update().position;

    /// <summary>The device that moves the finger, or none between touches.</summary>
    public FingerDevice Device => Update().owner;

    private (bool down, bool held, bool up, bool cancelled, Vector2 position, FingerDevice owner) _state;

    private ref readonly (bool down, bool held, bool up, bool cancelled, Vector2 position, FingerDevice owner) Update()
    {
        var frame = _world.Time.FrameCount;
        if (frame == _frame)
        {
            return ref _state;
        }

        if (frame != _frame + 1)
        {
            // Nobody read the finger for a while (the fighter was not playing): start from a lifted finger.
            _owner = FingerDevice.None;
        }

        _frame = frame;
        var layer = _world.SceneInput;
        var anchor = new Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.5f);
        var lift = layer.GetKeyDown(Key.Space) || layer.GetPadDown(PadButtons.A);
        _state = (false, false, false, false, layer.PointerPosition, _owner);
        switch (_owner)
        {
            case FingerDevice.Pointer:
                if (layer.PointerHeld)
                {
                    _state.held = true;
                }
                else
                {
                    _state.up = layer.PointerUp;
                    _state.cancelled = !layer.PointerUp;
                    _owner = FingerDevice.None;
                }

                break;
            case FingerDevice.Keys:
            case FingerDevice.Pad:
                var pointing = Pointing(layer, _owner, out var direction);
                if (!layer.IsTop)
                {
                    _state.cancelled = true;
                    _owner = FingerDevice.None;
                }
                else if (!pointing || lift)
                {
                    _state.up = true;
                    _owner = FingerDevice.None;
                    lift = false;
                }
                else
                {
                    if (direction != Vector2.Zero)
                    {
                        _direction = direction;
                    }

                    _state.held = true;
                    _state.position = anchor + (_direction * Reach);
                }

                break;
            case FingerDevice.None:
            default:
                if (layer.PointerDown)
                {
                    _owner = FingerDevice.Pointer;
                    _state.down = true;
                    _state.held = true;
                }
                else if (!lift && TouchDown(layer, out var device, out var first))
                {
                    _owner = device;
                    _direction = first == Vector2.Zero ? _direction : first;
                    _state.down = true;
                    _state.held = true;
                    _state.position = anchor;
                }

                break;
        }

        if (lift && _owner == FingerDevice.None && !_state.up)
        {
            _state.up = true;
        }

        _state.owner = _owner;
        return ref _state;
    }

    private static bool TouchDown(InputLayer layer, out FingerDevice device, out Vector2 direction)
    {
        if (Pointing(layer, FingerDevice.Keys, out direction))
        {
            device = FingerDevice.Keys;
            return true;
        }

        if (Pointing(layer, FingerDevice.Pad, out direction))
        {
            device = FingerDevice.Pad;
            return true;
        }

        device = FingerDevice.None;
        return false;
    }

    /// <summary>Whether <paramref name="device"/> points somewhere now, and where (unit length; zero for opposite keys).</summary>
    private static bool Pointing(InputLayer layer, FingerDevice device, out Vector2 direction)
    {
        direction = Vector2.Zero;
        if (device == FingerDevice.Keys)
        {
            var up = layer.GetKey(Key.W) || layer.GetKey(Key.Up);
            var down = layer.GetKey(Key.S) || layer.GetKey(Key.Down);
            var left = layer.GetKey(Key.A) || layer.GetKey(Key.Left);
            var right = layer.GetKey(Key.D) || layer.GetKey(Key.Right);
            if (!(up || down || left || right))
            {
                return false;
            }

            var d = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
            direction = d == Vector2.Zero ? d : Vector2.Normalize(d);
            return true;
        }

        var stick = layer.LeftStick;
        var length = stick.Length();
        if (length <= DeadZone)
        {
            return false;
        }

        direction = stick / length;
        return true;
    }
}
