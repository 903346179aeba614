using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// An arrow inside the screen's edge that marks one living enemy outside the main camera's view during play. Every
/// physics tick it hides its picture while the enemy is on screen, dead or the level is not being played (or is
/// already won or lost, when a result screen owns the screen) or when its <see cref="IndicatorController"/> did not
/// pick it as the nearest of its direction sector; otherwise it moves to where the line from the controller's safe
/// frame's centre towards the enemy's screen point leaves that frame and turns its local +y towards the enemy. Nearer
/// enemies get bigger arrows, grown ones a deeper colour.
/// The indicator lives in the world space of the UI camera <see cref="wexoCam"/>, at distance 1 in front of it.
/// </summary>
public sealed class Indicator : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private static readonly Vector3 TurnAxis = new(0f, 0f, -1f);

    /// <summary>Arrow size at or nearer than <see cref="NearDistance"/> units, as a factor of the picture's own size.</summary>
    public const float NearSize = 1.15f;

    /// <summary>Arrow size at or beyond <see cref="FarDistance"/> units.</summary>
    public const float FarSize = 0.7f;

    /// <summary>Distance from the player's fighter at which an arrow is largest.</summary>
    public const float NearDistance = 8f;

    /// <summary>Distance from the player's fighter at which an arrow is smallest.</summary>
    public const float FarDistance = 40f;

    /// <summary>The arrow's colour for an enemy of spawn size.</summary>
    public static readonly Color SmallEnemyColor = new(1f, 0.42f, 0.2f);

    /// <summary>The arrow's colour for an enemy grown by 1.2 or more.</summary>
    public static readonly Color GrownEnemyColor = new(0.8f, 0.05f, 0.36f);

    private GameController gameController = null!;
    private IndicatorController? _controller;
    private IndicatorArrow? _arrow;
    private float _baseLength;
    private float _baseWidth;

    /// <summary>Set by the controller each physics tick: this is the nearest wanted enemy of its direction sector.</summary>
    internal bool chosen = true;

    /// <summary>Set by the controller each physics tick: ground distance of the enemy from the player's fighter.</summary>
    internal float distanceToPlayer;

    /// <summary>The camera that draws the screen UI.</summary>
    public Camera wexoCam = null!;

    /// <summary>The enemy this indicator follows.</summary>
    public EnemyController target = null!;

    /// <summary>The arrow picture; shown only while the indicator is needed.</summary>
    public SceneObject image = null!;

    // Last screen point of the target, moved onto the safe frame's border when the arrow is placed.
    private float preX;
    private float preY;

    /// <summary>Shows, places and turns the arrow, or hides it; runs on every physics tick.</summary>
    public void _UpdatePosition()
    {
        if (!IsWanted(MainCamera(), out var s) || !chosen)
        {
            Hide();
            return;
        }

        if (!image.ActiveSelf)
        {
            image.SetActive(true);
        }

        if (_controller is not null)
        {
            var border = _controller.BorderPoint(s);
            preX = border.X;
            preY = border.Y;
        }
        else
        {
            float w = World.Screen.Width;
            float h = World.Screen.Height;
            preX = Math.Clamp(s.X, 0f, w);
            preY = Math.Clamp(s.Y, 0f, h);
        }

        Transform.Position = wexoCam.ScreenToWorld(new Vector3(preX, preY, 1f));
        _LookAtTarget();
        Dress();
    }

    /// <summary>
    /// Whether this indicator's enemy needs an arrow: it lives, the level is being played and not yet decided, and
    /// it is off screen. Gives its unclamped screen point.
    /// </summary>
    public bool IsWanted(Camera main, out Vector2 screenPoint)
    {
        screenPoint = default;
        var game = gameController;
        if (game is null || target is null || !target.IsAlive || target.seftTarget is { death: true } || !game.isPlaying
            || game.win || game.lose || main is null)
        {
            return false;
        }

        screenPoint = AimPoint(main, out var behind);
        return behind || _CheckVisible();
    }

    /// <summary>
    /// The target's screen point, as the arrows use it: a point behind the camera projects mirrored through the
    /// screen's centre, so it is mirrored back and pushed far out, where its direction is the true one.
    /// </summary>
    public Vector2 AimPoint(Camera main, out bool behind)
    {
        ArgumentNullException.ThrowIfNull(main);
        var p = main.WorldToScreen(target.Transform.Position);
        behind = p.Z <= 0f;
        if (!behind)
        {
            return new Vector2(p.X, p.Y);
        }

        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        var away = centre - new Vector2(p.X, p.Y);
        if (away.LengthSquared() < 1f)
        {
            away = new Vector2(0f, -1f);
        }

        return centre + (Vector2.Normalize(away) * 100f * (World.Screen.Width + World.Screen.Height));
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
        var s = AimPoint(MainCamera(), out _);
        var p = wexoCam.ScreenToWorld(new Vector3(s.X, s.Y, 1f));
        var position = Transform.Position;
        var d = new Vector3(p.X - position.X, p.Y - position.Y, p.Z - 1f);
        var angle = SignedAngle(d, Vector3.UnitY, TurnAxis);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle / DegreesPerRadian);
    }

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>()!;
        _controller = SceneObject.GetComponentInParent<IndicatorController>();
        _arrow = image.GetComponent<IndicatorArrow>();
        if (_arrow is not null)
        {
            _baseLength = _arrow.Length;
            _baseWidth = _arrow.Width;
        }
    }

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

    // Nearer enemies get bigger arrows; grown ones a deeper colour.
    private void Dress()
    {
        if (_arrow is null)
        {
            return;
        }

        var near = Math.Clamp((distanceToPlayer - NearDistance) / (FarDistance - NearDistance), 0f, 1f);
        var size = NearSize + ((FarSize - NearSize) * near);
        _arrow.Length = _baseLength * size;
        _arrow.Width = _baseWidth * size;
        var grown = Math.Clamp((target.Transform.LocalScale.X - target.originScale.X) / 1.2f, 0f, 1f);
        _arrow.Color = Color.Lerp(SmallEnemyColor, GrownEnemyColor, grown);
    }

    private void Hide()
    {
        if (image.ActiveSelf)
        {
            image.SetActive(false);
        }
    }
}
