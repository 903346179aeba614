using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>Shows a fighter's death body, chosen by the kind of weapon that killed it, inside the fighter's own hierarchy.</summary>
public sealed class DeathBodyController : Component
{
    /// <summary>The weapon-kind table, set by the template.</summary>
    public DeathBodyContainer[] deathBodyContainers = [];

    private DeathBodyContainer activeDeathBody = new();

    /// <summary>The death body created last.</summary>
    public SceneObject? spawnedContainerGO;

    /// <summary>Set whenever a death body is created.</summary>
    public bool addForce;

    /// <summary>The freeze countdown of the death body is running.</summary>
    public bool deactive;

    /// <summary>Creates the death body of the first row for <paramref name="wepType"/> as a child of this object.</summary>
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

        var body = World.Create(activeDeathBody.bodiesContainer!, Transform.Position, Transform.Rotation);
        spawnedContainerGO = body;
        body.Transform.SetParent(Transform, keepWorldPose: false);
        body.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        body.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        body.Transform.LocalScale = System.Numerics.Vector3.One;
        body.SetActive(true);
        addForce = true;
        deactive = true;
    }
}
