using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits inside every fighter's hierarchy and shows its death body: on request it shows, as its own child, the death
/// body of the killing blow's weapon type, lets it lie as a physics ragdoll for <see cref="deactiveDelayTime"/>
/// seconds of frame time, then switches its physics parts off so that it freezes, and with <see cref="desTroy"/>
/// shrinks it to nothing in 0.5 s and puts it away. The death bodies of its table are made ahead and kept hidden, so
/// a death makes nothing new: one per frame tick across the scene, in the first second after its first controller
/// came in (so at most <see cref="MadeAheadPerScene"/> a scene); a death without one made ahead makes its own. The death body lies inside the
/// fighter, so the fighter's scale applies to it.
/// </summary>
public sealed partial class DeathBodyController : Component
{
    /// <summary>Frame ticks at the start of a scene in which death bodies are made ahead, one per tick: a second.</summary>
    public const int MadeAheadPerScene = 60;

    // The scene's death bodies are made one per frame tick, whichever controller's turn it is, in its first second.
    private static readonly ConditionalWeakTable<World, MakingAhead> Making = [];

    private readonly List<SceneObject> _scratch = [];
    private readonly List<PooledDeathBody> _pool = [];
    private readonly Action _destroy;
    private int _madeRows;
    private PooledDeathBody? _shown;

    /// <summary>The weapon-type table; every weapon type should have a row.</summary>
    public DeathBodyContainer[] deathBodyContainers = [];

    private DeathBodyContainer activeDeathBody = new();

    /// <summary>The death body created last.</summary>
    public SceneObject? spawnedContainerGO;

    /// <summary>After the freeze, shrink the death body and destroy it.</summary>
    public bool desTroy;

    /// <summary>Set whenever a death body is created.</summary>
    public bool addForce;

    /// <summary>The freeze countdown is running.</summary>
    public bool deactive;

    /// <summary>Seconds from creation to freeze, counted down in place and never restored.</summary>
    public float deactiveDelayTime = 6f;

    public DeathBodyController()
    {
        _destroy = _Destroy;
    }

    /// <summary>
    /// Creates the death body of the first row for <paramref name="wepType"/> (keeping the row used last when none
    /// matches) as a child of this object with an identity local pose, and starts the freeze countdown.
    /// <paramref name="authAnimator"/>, the dying fighter's animator, is not used.
    /// </summary>
    public void _ActiveDeathBody(Weapon.WeaponType wepType, Animator? authAnimator)
    {
        _ = authAnimator;
        for (var i = 0; i < deathBodyContainers.Length; i++)
        {
            if (deathBodyContainers[i].weaponType == wepType)
            {
                activeDeathBody = deathBodyContainers[i];
                break;
            }
        }

        var row = Array.IndexOf(deathBodyContainers, activeDeathBody);
        if (row < 0)
        {
            // The empty first row: nothing to show from the table.
            _shown = null;
            ShowCreated();
        }
        else
        {
            var pooled = Free(row) ?? Make(row, putAway: false);
            pooled.Show();
            _shown = pooled;
            spawnedContainerGO = pooled.Root;
        }

        addForce = true;
        deactive = true;
    }

    /// <summary>The freeze countdown, run on every frame tick: at its end the physics parts of the death body go (at the end of the frame), then the shrink starts when <see cref="desTroy"/> is set.</summary>
    public void _Deactive()
    {
        if (!deactive)
        {
            return;
        }

        if (deactiveDelayTime > 0f)
        {
            deactiveDelayTime -= World.Time.DeltaTime;
            return;
        }

        deactive = false;
        var body = spawnedContainerGO!;
        _scratch.Clear();
        ActiveHierarchy.CollectActive(body, _scratch);
        if (_shown is { } pooled && pooled.Root == body)
        {
            pooled.Freeze(_scratch);
        }
        else
        {
            PhysicsParts.Remove(_scratch, now: false);
        }

        _scratch.Clear();
        if (!desTroy)
        {
            return;
        }

        Shrink(body);
    }

    /// <summary>
    /// Takes away every object below this one (this object stays), which removes the death body: the death bodies
    /// made ahead are hidden and kept for the next death, any other is destroyed. The finished callback of the shrink.
    /// </summary>
    public void _Destroy()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            var pooled = Pooled(o);
            if (pooled is null)
            {
                World.Destroy(o);
            }
            else if (pooled.InUse)
            {
                pooled.PutAway();
            }
        }
    }

    protected override void OnFrameTick()
    {
        if (_madeRows < deathBodyContainers.Length)
        {
            MakeAhead();
        }

        _Deactive();
    }

    // Makes the next row's death body when no other controller of the scene made one in this frame tick, while the
    // scene is in its first second; a controller that missed it gives up making ahead.
    private void MakeAhead()
    {
        var making = Making.GetValue(World, static _ => new MakingAhead());
        var frame = World.Time.FrameCount;
        var load = World.Scenes.LoadCount;
        if (making.Load != load)
        {
            making.Load = load;
            making.FirstFrame = frame;
        }

        if (frame - making.FirstFrame >= MadeAheadPerScene)
        {
            _madeRows = deathBodyContainers.Length;
            return;
        }

        if (making.LastFrame == frame)
        {
            return;
        }

        making.LastFrame = frame;
        if (deathBodyContainers[_madeRows].bodiesContainer is null)
        {
            _madeRows++;
            return;
        }

        Make(_madeRows);
    }

    private PooledDeathBody Make(int row, bool putAway = true)
    {
        var pooled = PooledDeathBody.Make(this, row, deathBodyContainers[row].bodiesContainer, _destroy, putAway);
        _pool.Add(pooled);
        _scratch.Capacity = Math.Max(_scratch.Capacity, pooled.ObjectCount);
        if (row == _madeRows)
        {
            _madeRows++;
        }

        return pooled;
    }

    private PooledDeathBody? Free(int row)
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            if (_pool[i].Row == row && !_pool[i].InUse && _pool[i].Root.IsAlive)
            {
                return _pool[i];
            }
        }

        return null;
    }

    private PooledDeathBody? Pooled(SceneObject o)
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            if (_pool[i].Root == o)
            {
                return _pool[i];
            }
        }

        return null;
    }

    // The row without a template: made the plain way (it fails as making nothing would).
    private void ShowCreated()
    {
        var body = World.Create(activeDeathBody.bodiesContainer, Transform.Position, Transform.Rotation);
        spawnedContainerGO = body;
        var t = body.Transform;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        body.SetActive(true);
    }

    private void Shrink(SceneObject body)
    {
        if (_shown is { } pooled && pooled.Root == body)
        {
            var tween = pooled.Shrink;
            tween.from = body.Transform.LocalScale;
            tween.ResetToBeginning();
            tween.PlayForward();
            return;
        }

        ShrinkCreated(body);
    }

    // Kept apart, so that only a death body made the plain way makes the closure of this set-up.
    private void ShrinkCreated(SceneObject body)
    {
        var start = body.Transform.LocalScale;
        var shrink = body.AddComponent<TweenScale>(s =>
        {
            s.onFinished.Add(_destroy);
            s.from = start;
            s.to = Vector3.Zero;
            s.duration = 0.5f;
        });
        shrink.ResetToBeginning();
        shrink.PlayForward();
    }

    private sealed class MakingAhead
    {
        public int Load = -1;
        public long FirstFrame;
        public long LastFrame = -1;
    }
}
