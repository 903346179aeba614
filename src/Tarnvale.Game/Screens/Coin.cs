using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Screens;

/// <summary>
/// A coin lying in the arena. The player's fighter touching its trigger credits 3 coins at once and sends the coin
/// flying to the point tagged "CollectCoinPos"; on arrival the coin goes and the coin-arrived broadcast
/// <see cref="coinMovedToPs"/> runs. An enemy touching it simply removes it.
/// </summary>
public sealed class Coin : Component
{
    /// <summary>A callback of the coin-arrived broadcast.</summary>
    public delegate void CoinMoveToCollectPos();

    private const float GroundProbeLength = 10f;

    private PlayerStats playerStats = null!;

    /// <summary>Layers counted as ground by the coin's first-frame probe.</summary>
    public uint groundMask;

    private SceneObject collectCoinPos = null!;
    private bool isMovingToCollectPos;

    /// <summary>Flight speed in world units per second.</summary>
    public float movingToCollectPosSpeed = 20f;

    private static readonly WorldBroadcast<CoinMoveToCollectPos> ArrivalBroadcast = new();

    private readonly List<CoinMoveToCollectPos> _arrivalSubscribers = new(8);

    // A coin of a prop's pool goes back to it, hidden, instead of going for good.
    private bool _pooled;
    private bool _goingAway;

    /// <summary>
    /// The coin-arrived broadcast: called in subscription order each time a picked-up coin reaches the collect point.
    /// A component's subscription is heard only in its own world (see <see cref="WorldBroadcast{T}"/>).
    /// </summary>
    public static event CoinMoveToCollectPos? coinMovedToPs
    {
        add => ArrivalBroadcast.Add(value);
        remove => ArrivalBroadcast.Remove(value);
    }

    /// <summary>Waiting hidden in its prop's pool, to be shown by a break.</summary>
    public bool InPool => _pooled && !SceneObject.ActiveSelf;

    /// <summary>Starts the flight and removes the coin's box collider at once, so it reports no further contacts (a pooled coin's is switched off, to come back with it).</summary>
    public void collectCoin()
    {
        isMovingToCollectPos = true;
        var box = SceneObject.GetComponent<BoxCollider>();
        if (box is null)
        {
            return;
        }

        if (_pooled)
        {
            box.Enabled = false;
        }
        else
        {
            World.DestroyNow(box);
        }
    }

    /// <summary>
    /// Hides the coin in its prop's pool: from then on it goes back there instead of going for good, and its trigger
    /// keeps its place in the simulation while it waits.
    /// </summary>
    public void PutAway()
    {
        _pooled = true;
        _goingAway = false;
        isMovingToCollectPos = false;
        if (SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.KeptWhileDisabled = true;
            box.Enabled = true;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Shows a pooled coin at <paramref name="position"/>, turned to <paramref name="rotation"/>, settled on the ground as a new coin is.</summary>
    public void Show(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        SceneObject.SetActive(true);
        Land();
    }

    /// <summary>
    /// Finds the progress record and the collect point, then probes straight down (the coin's own down) up to 10
    /// units against <see cref="groundMask"/> and settles the coin on the ground it finds, so a coin dropped by a
    /// prop that was pushed onto a slope or a step still lies on the floor.
    /// </summary>
    protected override void OnFirstFrame()
    {
        playerStats = World.FindFirst<PlayerStats>()!;
        collectCoinPos = World.FindWithTag("CollectCoinPos")!;
        Land();
    }

    private void Land()
    {
        var position = Transform.Position;
        if (World.Physics.Raycast(position, -Transform.Up, GroundProbeLength, groundMask, out var hit))
        {
            Transform.Position = new Vector3(position.X, hit.Point.Y, position.Z);
        }
    }

    // Goes for good, or (a pooled coin) back to its pool at the end of the frame's ticks, as a destroyed one would
    // go at the end of the frame: reports of the same step still reach it.
    private void GoAway()
    {
        if (_pooled)
        {
            _goingAway = true;
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    protected override void OnLateTick()
    {
        if (_goingAway)
        {
            PutAway();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var toucher = other.SceneObject;
        if (toucher.GetComponent<PlayerController>() is not null)
        {
            playerStats._AddCoin(3);
            GameSounds.Of(World)?.PlayCoinPickup();
            collectCoin();
        }

        if (toucher.GetComponent<EnemyController>() is not null)
        {
            GoAway();
        }
    }

    protected override void OnFrameTick()
    {
        if (!isMovingToCollectPos)
        {
            return;
        }

        var goal = collectCoinPos.Transform.Position;
        var position = MoveTowards(Transform.Position, goal, movingToCollectPosSpeed * World.Time.DeltaTime);
        Transform.Position = position;
        if (Vector3.DistanceSquared(position, goal) < 1e-10f)
        {
            isMovingToCollectPos = false;
            GoAway();
            ArrivalBroadcast.CopyFor(World, _arrivalSubscribers);
            foreach (var callback in _arrivalSubscribers)
            {
                callback();
            }

            _arrivalSubscribers.Clear();
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + (delta / distance * maxStep);
    }
}
