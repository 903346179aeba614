using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Turns a drag anywhere on the screen into a steering angle and draws a floating stick: an outer ring where the
/// finger touched down and an inner knob under the finger, both shown from touch-down to release. The angle is the
/// on-screen direction from the finger back to the touch-down point, in degrees in (−180, 180]: a drag down gives 0,
/// left +90, right −90, up +180. It keeps its value between drags and while the finger rests.
/// </summary>
/// <remarks>
/// Reads the steering finger (<see cref="Finger"/>: the pointer, the keys or the gamepad's stick) on its frame tick
/// (only while its object is shown); the stick pieces are drawn for the pointer only. Screen points are pixels from the
/// bottom-left with z = 10, the depth in front of <see cref="uiCam"/> at which the stick pieces are placed.
/// </remarks>
public sealed class UITouchButton : Component
{
    private const float PieceDepth = 10f;

    /// <summary>The camera that draws the UI; places the stick pieces.</summary>
    public Camera? uiCam;

    /// <summary>The outer ring, placed at the touch-down point.</summary>
    public SceneObject? outGO;

    /// <summary>The inner knob, placed under the finger.</summary>
    public SceneObject? inGO;

    /// <summary>Touch-down point: pointer pixels and z = 10.</summary>
    public Vector3 lastRotPos;

    /// <summary>Current finger point: pointer pixels and z = 10.</summary>
    public Vector3 currentRotPos;

    /// <summary>Steering angle in degrees, in (−180, 180].</summary>
    public float rotateAngle;

    private FighterInput? _finger;
    private bool _dragShown;

    /// <summary>The steering finger of this scene, shared with the fighter.</summary>
    public FighterInput Finger => _finger ??= new FighterInput(World);

    /// <summary>One branch per frame tick: touch-down places and shows the stick, a held finger moves the knob and
    /// updates the angle, a release hides the stick.</summary>
    public void TouchUI()
    {
        var input = Finger;
        if (input.Down)
        {
            lastRotPos = new Vector3(input.Position, PieceDepth);
            var ring = Need(outGO, nameof(outGO));
            ring.Transform.Position = Need(uiCam, nameof(uiCam)).ScreenToWorld(lastRotPos);
            var drawn = input.Device == FingerDevice.Pointer;
            _dragShown = drawn;
            Show(ring, drawn);
            Show(Need(inGO, nameof(inGO)), drawn);
        }
        else if (input.Held)
        {
            currentRotPos = new Vector3(input.Position, PieceDepth);
            Need(inGO, nameof(inGO)).Transform.Position = Need(uiCam, nameof(uiCam)).ScreenToWorld(currentRotPos);
            if ((currentRotPos - lastRotPos).LengthSquared() < 1e-10f)
            {
                return;
            }

            var u = Vector3.Normalize(lastRotPos - currentRotPos);
            rotateAngle = SignedAngleToUp(u);
        }
        else if (input.Up || input.Cancelled || _dragShown)
        {
            // Lifted, cancelled by a layer over the scene, or gone while nobody read it: the stick goes.
            _dragShown = false;
            Show(Need(outGO, nameof(outGO)), false);
            Show(Need(inGO, nameof(inGO)), false);
        }
    }

    /// <summary>
    /// The signed angle in degrees from the screen direction <paramref name="u"/> (unit length, z = 0) to the
    /// screen's up: its size is the angle between them, its sign minus when u points left and plus otherwise.
    /// </summary>
    public static float SignedAngleToUp(Vector3 u)
    {
        var angle = MathF.Acos(Math.Clamp(u.Y, -1f, 1f)) * (180f / MathF.PI);
        return u.X < 0f ? -angle : angle;
    }

    protected override void OnFirstFrame()
    {
        Show(Need(outGO, nameof(outGO)), false);
        Show(Need(inGO, nameof(inGO)), false);
    }

    protected override void OnFrameTick() => TouchUI();

    // While the level is paused the stick still goes away with the drag the pause panel took (it draws, it steers nothing).
    protected override bool RunsWhilePaused => true;

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"UITouchButton has no {name}; the scene must set it.");

    private static void Show(SceneObject piece, bool shown)
    {
        if (piece.ActiveSelf != shown)
        {
            piece.SetActive(shown);
        }
    }
}
