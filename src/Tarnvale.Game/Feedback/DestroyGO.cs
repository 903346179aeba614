using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The root of a breakable prop. While whole, the prop is one physical body: the root's solid collider and dynamic
/// rigid body, with its pieces held still below it (kinematic, colliders off, and their bodies left out of the
/// simulation until the break, so a whole prop costs the physics one body). A strike breaks it once: the root lets
/// go of its pieces, which fall and tumble as separate bodies under gravity, up to three coins drop, and the whole
/// prop goes 3 s later. In a frame tick after its first frame (one prop a tick across the scene) its pieces' bodies
/// and shapes are made and kept switched off, and its three coins made hidden, so a break makes nothing new.
/// </summary>
public sealed class DestroyGO : Component
{
    private const float RemoveDelay = 3f;

    // The lines of the at most three coins a break drops, made once.
    private static readonly string[] CoinLines = ["Spawn coint 0", "Spawn coint 1", "Spawn coint 2"];

    private readonly List<SceneObject> _scratch = [];

    // The scene's props make their pieces' bodies and coins one per frame tick, whichever prop's turn it is.
    private static readonly ConditionalWeakTable<World, StrongBox<long>> LastMade = [];

    // The coins this prop can drop, made hidden with it; a break shows them in turn.
    private readonly Coin?[] _coins = new Coin?[CoinLines.Length];
    private bool _madeAhead = true;

    /// <summary>The prop has been broken; fighters skip broken props.</summary>
    public bool destroy;

    /// <summary>The coin dropped when the prop breaks.</summary>
    public ObjectTemplate coinPrefab = null!;

    /// <summary>Permits one explosion push of the pieces by <see cref="_ApplyForce"/>.</summary>
    public bool appyForce;

    /// <summary>Makes the prop whole: the root solid and dynamic, every piece kinematic with its collider off and its body out of the simulation (kept once made). Runs on the prop's first frame.</summary>
    public void _Setup()
    {
        destroy = false;
        var rootCollider = SceneObject.GetComponent<Collider>()!;
        rootCollider.IsTrigger = false;
        rootCollider.Enabled = true;
        SceneObject.GetComponent<Rigidbody>()!.IsKinematic = false;
        CollectPieces();
        for (var i = 1; i < _scratch.Count; i++)
        {
            var piece = _scratch[i];
            var collider = piece.GetComponent<Collider>();
            if (collider is not null)
            {
                collider.IsTrigger = true;
                collider.Enabled = false;
            }

            var body = piece.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.IsKinematic = true;
                body.KeptWhileDisabled = true;
                body.Enabled = false;
            }
        }

        _scratch.Clear();
        _madeAhead = false;
    }

    /// <summary>Breaks the prop: the root becomes a disabled kinematic trigger, the pieces solid dynamic bodies, everything goes 3 s later, and coins drop.</summary>
    public void _Destroy()
    {
        destroy = true;
        GameSounds.Of(World)?.PlayPropBreak(Transform.Position);
        var rootCollider = SceneObject.GetComponent<Collider>()!;
        rootCollider.IsTrigger = true;
        rootCollider.Enabled = false;
        SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        CollectPieces();
        for (var i = 0; i < _scratch.Count; i++)
        {
            var o = _scratch[i];
            if (i > 0)
            {
                var body = o.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    body.Enabled = true;
                    body.IsKinematic = false;
                }

                var collider = o.GetComponent<Collider>();
                if (collider is not null)
                {
                    collider.IsTrigger = false;
                    collider.Enabled = true;
                }
            }

            World.Destroy(o, RemoveDelay);
        }

        _scratch.Clear();
        _SpawnPrefabs();
    }

    /// <summary>Drops 0 to 3 coins (equally likely), each within one unit towards +x and +z of the root, at its height, with a random heading.</summary>
    public void _SpawnPrefabs()
    {
        var random = World.Random;
        var n = random.Range(0, 4);
        var origin = Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var x = random.Range(origin.X, origin.X + 1f);
            var z = random.Range(origin.Z, origin.Z + 1f);
            var yaw = random.Range(0f, 360f);
            var at = new Vector3(x, origin.Y, z);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            if (i < _coins.Length && _coins[i] is { IsAlive: true, InPool: true } coin)
            {
                coin.Show(at, heading);
            }
            else
            {
                World.Create(coinPrefab, at, heading);
            }

            World.Log.Log(i < CoinLines.Length ? CoinLines[i] : "Spawn coint " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Pushes the pieces apart once, when <see cref="appyForce"/> permits: an explosion of strength 50 and radius 2 at each kinematic piece.</summary>
    public void _ApplyForce()
    {
        if (!appyForce)
        {
            return;
        }

        appyForce = false;
        CollectPieces();
        for (var i = 1; i < _scratch.Count; i++)
        {
            var body = _scratch[i].GetComponent<Rigidbody>();
            if (body is not null && body.IsKinematic)
            {
                body.AddExplosionForce(50f, _scratch[i].Transform.Position, 2f);
            }
        }

        _scratch.Clear();
    }

    protected override void OnFirstFrame() => _Setup();

    protected override void OnFrameTick()
    {
        if (_madeAhead || destroy)
        {
            return;
        }

        // One prop a frame tick across the scene, so a level's start does not make them all in one frame.
        var last = LastMade.GetValue(World, static _ => new StrongBox<long>(-1));
        var frame = World.Time.FrameCount;
        if (last.Value == frame)
        {
            return;
        }

        last.Value = frame;
        _madeAhead = true;
        MakePieces();
        MakeCoins();
    }

    // The pieces' bodies and shapes are made (no physics step passes before they are switched off again) and kept, so
    // the break only switches them on.
    private void MakePieces()
    {
        CollectPieces();
        for (var i = 1; i < _scratch.Count; i++)
        {
            var piece = _scratch[i];
            var body = piece.GetComponent<Rigidbody>();
            var collider = piece.GetComponent<Collider>();
            if (body is null || body.Enabled)
            {
                continue;
            }

            body.Enabled = true;
            if (collider is not null && !collider.Enabled)
            {
                collider.Enabled = true;
                collider.Enabled = false;
            }

            body.Enabled = false;
        }

        _scratch.Clear();
    }

    // The coins a break can drop, made once, hidden, with the prop.
    private void MakeCoins()
    {
        if (coinPrefab is null || _coins[0] is not null)
        {
            return;
        }

        for (var i = 0; i < _coins.Length; i++)
        {
            var o = World.Create(coinPrefab, Transform.Position, Quaternion.Identity);
            var coin = o.GetComponent<Coin>();
            if (coin is null)
            {
                World.DestroyNow(o);
                return;
            }

            coin.PutAway();
            _coins[i] = coin;
        }
    }

    // The root first, then every active object below it in hierarchy order.
    private void CollectPieces()
    {
        _scratch.Clear();
        ActiveHierarchy.CollectActive(SceneObject, _scratch);
    }
}
