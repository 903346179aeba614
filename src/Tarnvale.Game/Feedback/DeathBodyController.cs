using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits inside every fighter's hierarchy and shows its death body: on request it creates, as its own child, the death
/// body of the killing blow's weapon type, lets it lie as a physics ragdoll for <see cref="deactiveDelayTime"/>
/// seconds of frame time, then strips its physics parts so that it freezes, and with <see cref="desTroy"/> shrinks it
/// to nothing in 0.5 s and removes it. The death body lies inside the fighter, so the fighter's scale applies to it.
/// </summary>
public sealed partial class DeathBodyController : Component
{
    private readonly List<SceneObject> _scratch = [];
    private readonly Action _destroy;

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

        var body = World.Create(activeDeathBody.bodiesContainer, Transform.Position, Transform.Rotation);
        spawnedContainerGO = body;
        var t = body.Transform;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        body.SetActive(true);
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
        PhysicsParts.Remove(_scratch, now: false);
        _scratch.Clear();
        if (!desTroy)
        {
            return;
        }

        Shrink(body);
    }

    /// <summary>Destroys every object below this one (this object stays), which removes the death body. The finished callback of the shrink.</summary>
    public void _Destroy()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            World.Destroy(children[i].SceneObject);
        }
    }

    protected override void OnFrameTick() => _Deactive();

    // Kept out of the countdown, whose every tick would otherwise make the closure of this set-up.
    private void Shrink(SceneObject body)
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
}
