using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// An arrow on the screen border that marks one living enemy outside the main camera's view during play. Every
/// physics tick it hides its picture while the enemy is on screen, dead or the level is not being played (or is
/// already won or lost, when a result screen owns the screen), and
/// otherwise moves to the nearest border point of the enemy's screen point and turns its local +y towards it.
/// The indicator lives in the world space of the UI camera <see cref="wexoCam"/>, at distance 1 in front of it.
/// </summary>
public sealed class Indicator : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private static readonly Vector3 TurnAxis = new(0f, 0f, -1f);

    private GameController gameController = null!;

    /// <summary>The camera that draws the screen UI.</summary>
    public Camera wexoCam = null!;

    /// <summary>The enemy this indicator follows.</summary>
    public EnemyController target = null!;

    /// <summary>The arrow picture; shown only while the indicator is needed.</summary>
    public SceneObject image = null!;

    // Last screen point of the target, clamped to the screen when the arrow is placed.
    private float preX;
    private float preY;

    /// <summary>Shows, places and turns the arrow, or hides it; runs on every physics tick.</summary>
    public void _UpdatePosition()
    {
        if (target is null || !target.IsAlive || target.seftTarget is { death: true } || !gameController.isPlaying
            || gameController.win || gameController.lose)
        {
            Hide();
            return;
        }

        if (!_CheckVisible())
        {
            Hide();
            return;
        }

        if (!image.ActiveSelf)
        {
            image.SetActive(true);
        }

        var s = MainCamera().WorldToScreen(target.Transform.Position);
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        preX = s.X;
        preY = s.Y;
        if (s.X <= 0f)
        {
            preX = 0f;
        }

        if (s.X >= w)
        {
            preX = w;
        }

        if (s.Y <= 0f)
        {
            preY = 0f;
        }

        if (s.Y >= h)
        {
            preY = h;
        }

        Transform.Position = wexoCam.ScreenToWorld(new Vector3(preX, preY, 1f));
        _LookAtTarget();
    }

    /// <summary>True when the target lies outside the screen rectangle or on its border; stores its unclamped screen point.</summary>
    public bool _CheckVisible()
    {
        var s = MainCamera().WorldToScreen(target.Transform.Position);
        preX = s.X;
        preY = s.Y;
        return s.X <= 0f || s.Y <= 0f || s.X >= World.Screen.Width || s.Y >= World.Screen.Height;
    }

    /// <summary>Turns the indicator about the z axis so that its local +y points from its place towards the target's screen point.</summary>
    public void _LookAtTarget()
    {
        var s = MainCamera().WorldToScreen(target.Transform.Position);
        var p = wexoCam.ScreenToWorld(new Vector3(s.X, s.Y, 1f));
        var position = Transform.Position;
        var d = new Vector3(p.X - position.X, p.Y - position.Y, p.Z - 1f);
        var angle = SignedAngle(d, Vector3.UnitY, TurnAxis);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle / DegreesPerRadian);
    }

    protected override void OnFirstFrame() => gameController = World.FindFirst<GameController>()!;

    protected override void OnPhysicsTick() => _UpdatePosition();

    // The signed angle in degrees from one direction to another about an axis; 0 when either has no length.
    private static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        var unsigned = MathF.Acos(cos) * DegreesPerRadian;
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -unsigned : unsigned;
    }

    private Camera MainCamera() => Camera.Main(World)!;

    private void Hide()
    {
        if (image.ActiveSelf)
        {
            image.SetActive(false);
        }
    }
}
