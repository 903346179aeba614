using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Follows the player's fighter, copying its position, rotation and size every frame tick; shows the slash effect of
/// the player's weapon type at the attack clip's slash moment, and plays the player's death effect once, on the first
/// frame tick that finds the fighter dead.
/// </summary>
public sealed class PlayerEffectContainer : Component
{
    private readonly List<SceneObject> _scratch = [];

    private PlayerController? playerController;

    /// <summary>The slash-effect table, one row per weapon type.</summary>
    public WeaponEffect[] weaponEffects = [];

    /// <summary>The player's death effect has been played; never cleared.</summary>
    public bool deathFXActive;

    /// <summary>The player's death effect: a hierarchy of particle systems.</summary>
    public SceneObject deathFX = null!;

    /// <summary>Shows the slash effect of the first row for <paramref name="weaponType"/>; nothing without a row. Called by the player's slash-moment animation event.</summary>
    public void _ActiveEffect(Weapon.WeaponType weaponType)
    {
        for (var i = 0; i < weaponEffects.Length; i++)
        {
            if (weaponEffects[i].weaponType == weaponType)
            {
                _Active(weaponEffects[i]);
                return;
            }
        }
    }

    /// <summary>Creates one row's effect where the container is, without a parent, at the container's scale, plays its particle systems and gives it the row's display time.</summary>
    public void _Active(WeaponEffect wepEffect)
    {
        var effect = World.Create(wepEffect.effect, Transform.Position, Transform.Rotation);
        effect.Transform.LocalScale = Transform.LocalScale;
        _scratch.Clear();
        ActiveHierarchy.CollectActive(effect, _scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var o = _scratch[i];
            o.SetActive(true);
            o.GetComponent<ParticleSystem>()?.Play();
            var lifetime = o.GetComponent<PlayerWeaponEffect>();
            if (lifetime is not null)
            {
                lifetime.displayTime = wepEffect.displayTime;
            }
        }

        _scratch.Clear();
    }

    /// <summary>Copies the fighter's world position and rotation and its local scale; looks the fighter up again while it is missing. Runs on every frame tick.</summary>
    public void _SetPosition()
    {
        if (playerController is null || !playerController.IsAlive)
        {
            playerController = World.FindFirst<PlayerController>();
        }

        if (playerController is null)
        {
            return;
        }

        var fighter = playerController.Transform;
        Transform.SetPositionAndRotation(fighter.Position, fighter.Rotation);
        Transform.LocalScale = fighter.LocalScale;
    }

    /// <summary>Plays the death effect once, when the followed fighter is dead. Runs on every frame tick, after <see cref="_SetPosition"/>.</summary>
    public void _ActiveDeathFX()
    {
        if (playerController is null || !playerController.IsAlive || deathFXActive)
        {
            return;
        }

        var target = playerController.seftTarget;
        if (target is null || !target.death)
        {
            return;
        }

        deathFXActive = true;
        ActiveHierarchy.Play(deathFX, _scratch);
    }

    protected override void OnFrameTick()
    {
        _SetPosition();
        _ActiveDeathFX();
    }

    /// <summary>One row of the slash-effect table.</summary>
    public sealed class WeaponEffect
    {
        /// <summary>The player's weapon type this row serves.</summary>
        public Weapon.WeaponType weaponType;

        /// <summary>Seconds the created effect lives.</summary>
        public float displayTime = 0.5f;

        /// <summary>The slash effect to create.</summary>
        public ObjectTemplate effect = null!;
    }
}
