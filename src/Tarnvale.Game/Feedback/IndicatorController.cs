using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits on a screen object of the gameplay UI and creates one <see cref="Indicator"/> per spawned enemy, once, on
/// its first frame tick (after the level's enemies exist). Enemies added later get no indicator.
/// </summary>
/// <remarks>
/// Every physics tick, before its indicators place themselves, it keeps the edges calm: it works out the safe frame
/// the arrows stay in (the screen inset by <see cref="safeMargin"/>; an arrow whose place falls on one of the shown
/// <see cref="hudRects"/>, grown by the margin, steps down below it) and, of the living off-screen enemies, picks in each of <see cref="Sectors"/> direction
/// sectors round the frame's centre the one nearest the player's fighter; only the picked ones show an arrow.
/// </remarks>
public sealed class IndicatorController : Component
{
    /// <summary>Direction sectors round the safe frame's centre; at most one arrow shows in each.</summary>
    public const int Sectors = 8;

    private readonly List<Indicator> _indicators = [];
    private readonly Indicator?[] _nearest = new Indicator?[Sectors];
    private readonly float[] _nearestDistance = new float[Sectors];

    private EnemyManager enemyManager = null!;
    private PlayerManager? _players;
    private (Vector2 Min, Vector2 Max)[] _hud = [];
    private int _hudCount;

    /// <summary>The camera that draws the screen UI; handed to every indicator.</summary>
    public Camera wexoCam = null!;

    /// <summary>One indicator: an <see cref="Indicator"/> on its root and its arrow picture below.</summary>
    public ObjectTemplate indicatorPrefab = null!;

    /// <summary>The play panel's pieces at the top of the screen (level bar, coin counter) the arrows keep below.</summary>
    public UiRect[] hudRects = [];

    /// <summary>Inset of the safe frame from the screen's edges (and below the HUD), in reference pixels.</summary>
    public float safeMargin = 64f;

    // True means the indicators are still to be created.
    private bool spawned;

    /// <summary>Lower-left corner of the safe frame, in screen pixels (y up).</summary>
    public Vector2 SafeMin { get; private set; }

    /// <summary>Upper-right corner of the safe frame, in screen pixels (y up).</summary>
    public Vector2 SafeMax { get; private set; }

    /// <summary>Creates the indicators if they are still to be created; runs on every frame tick.</summary>
    public void _Spawn()
    {
        if (!spawned)
        {
            return;
        }

        spawned = false;
        var enemies = enemyManager.spawnedEnemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var indicatorObject = World.Create(indicatorPrefab, Transform.Position, Transform.Rotation, SceneObject);
            var t = indicatorObject.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            var indicator = indicatorObject.GetComponent<Indicator>()!;
            indicator.wexoCam = wexoCam;
            indicator.target = enemies[i];
            _indicators.Add(indicator);
        }
    }

    /// <summary>The direction sector (0 = right, counting anticlockwise) of a screen point seen from the safe frame's centre.</summary>
    public int SectorOf(Vector2 screenPoint)
    {
        var d = screenPoint - ((SafeMin + SafeMax) * 0.5f);
        var turn = MathF.Atan2(d.Y, d.X) / (2f * MathF.PI / Sectors);
        return (((int)MathF.Round(turn) % Sectors) + Sectors) % Sectors;
    }

    /// <summary>
    /// Where the line from the safe frame's centre towards <paramref name="screenPoint"/> leaves the frame: the
    /// arrow's place for an enemy projecting there.
    /// </summary>
    public Vector2 BorderPoint(Vector2 screenPoint)
    {
        var centre = (SafeMin + SafeMax) * 0.5f;
        var half = (SafeMax - SafeMin) * 0.5f;
        var d = screenPoint - centre;
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        var p = t == float.MaxValue ? centre : centre + (d * t);

        // Where a HUD piece covers the frame's edge, the arrow steps down below it, keeping its column.
        for (var i = 0; i < _hudCount; i++)
        {
            var (min, max) = _hud[i];
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                p = new Vector2(p.X, min.Y);
            }
        }

        return p;
    }

    protected override void OnFirstFrame()
    {
        enemyManager = World.FindFirst<EnemyManager>()!;
        spawned = true;
    }

    protected override void OnFrameTick() => _Spawn();

    protected override void OnPhysicsTick()
    {
        UpdateSafeFrame();
        ChooseNearestPerSector();
    }

    private void UpdateSafeFrame()
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var margin = safeMargin * World.Screen.UiScale;
        SafeMin = new Vector2(margin, margin);
        SafeMax = new Vector2(MathF.Max(margin + 1f, w - margin), MathF.Max(margin + 1f, h - margin));
        if (_hud.Length != hudRects.Length)
        {
            _hud = new (Vector2, Vector2)[hudRects.Length];
        }

        _hudCount = 0;
        for (var i = 0; i < hudRects.Length; i++)
        {
            var rect = hudRects[i];
            if (rect is not null && rect.IsAlive && rect.SceneObject.ActiveInHierarchy && rect.HasLayout)
            {
                var layout = rect.Layout;
                var half = (layout.Size * 0.5f) + new Vector2(margin);
                _hud[_hudCount++] = (layout.Center - half, layout.Center + half);
            }
        }
    }

    private void ChooseNearestPerSector()
    {
        Array.Clear(_nearest);
        var camera = Camera.Main(World);
        if (camera is null)
        {
            return;
        }

        if (_players is null || !_players.IsAlive)
        {
            _players = World.FindFirst<PlayerManager>();
        }

        var from = _players?.spawnedPlayer is { IsAlive: true } fighter ? fighter.Transform.Position : camera.Transform.Position;
        for (var i = 0; i < _indicators.Count; i++)
        {
            var indicator = _indicators[i];
            indicator.chosen = false;
            if (!indicator.IsAlive || !indicator.IsWanted(camera, out var screenPoint))
            {
                continue;
            }

            var p = indicator.target.Transform.Position;
            var distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
            indicator.distanceToPlayer = distance;
            var sector = SectorOf(screenPoint);
            if (_nearest[sector] is null || distance < _nearestDistance[sector])
            {
                _nearest[sector] = indicator;
                _nearestDistance[sector] = distance;
            }
        }

        for (var s = 0; s < Sectors; s++)
        {
            if (_nearest[s] is { } winner)
            {
                winner.chosen = true;
            }
        }
    }
}
