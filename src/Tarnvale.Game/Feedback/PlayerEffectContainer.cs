using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Follows the player's fighter, copying its position, rotation and size every frame tick; shows the slash effect of
/// the player's weapon type at the attack clip's slash moment, and plays the player's death effect once, on the first
/// frame tick that finds the fighter dead. The slash effects come from a pool per row, built on the container's first
/// frame: an effect whose display time ran out is hidden and shown again by a later slash, so a strike creates nothing.
/// </summary>
public sealed class PlayerEffectContainer : Component
{
    /// <summary>Effects made per row on the first frame; a row makes one more when all of its effects are showing.</summary>
    public const int PooledPerRow = 3;

    // Room for an effect's whole hierarchy, so the first slash of a level allocates nothing either.
    private readonly List<SceneObject> _scratch = new(64);
    private readonly Dictionary<WeaponEffect, List<SceneObject>> _pools = [];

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

    /// <summary>
    /// Shows one row's effect where the container is, without a parent, at the container's scale, plays its particle
    /// systems from the start and gives it the row's display time. The effect is a hidden one of the row's pool, or
    /// a new one when every pooled effect is showing.
    /// </summary>
    public void _Active(WeaponEffect wepEffect)
    {
        ArgumentNullException.ThrowIfNull(wepEffect);
        var effect = Take(wepEffect);
        effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        effect.Transform.LocalScale = Transform.LocalScale;
        effect.SetActive(true);
        _scratch.Clear();
        ActiveHierarchy.CollectActive(effect, _scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var o = _scratch[i];
            o.SetActive(true);
            if (o.GetComponent<ParticleSystem>() is { } particles)
            {
                particles.Stop();
                particles.Clear();
                particles.Play();
            }

            var lifetime = o.GetComponent<PlayerWeaponEffect>();
            if (lifetime is not null)
            {
                lifetime.displayTime = wepEffect.displayTime;
                lifetime.ReturnsToPool = true;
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

    protected override void OnFirstFrame()
    {
        for (var r = 0; r < weaponEffects.Length; r++)
        {
            var row = weaponEffects[r];
            if (row.effect is null || _pools.ContainsKey(row))
            {
                continue;
            }

            var pool = new List<SceneObject>(PooledPerRow * 2);
            _pools.Add(row, pool);
            for (var i = 0; i < PooledPerRow; i++)
            {
                pool.Add(Make(row));
            }
        }
    }

    protected override void OnFrameTick()
    {
        _SetPosition();
        _ActiveDeathFX();
    }

    private SceneObject Take(WeaponEffect row)
    {
        if (!_pools.TryGetValue(row, out var pool))
        {
            pool = new List<SceneObject>(PooledPerRow * 2);
            _pools.Add(row, pool);
        }

        for (var i = 0; i < pool.Count; i++)
        {
            var o = pool[i];
            if (!o.IsAlive)
            {
                pool[i] = o = Make(row);
            }

            if (!o.ActiveSelf)
            {
                return o;
            }
        }

        var made = Make(row);
        pool.Add(made);
        return made;
    }

    // Made hidden, so it wakes when first shown.
    private SceneObject Make(WeaponEffect row)
    {
        var effect = World.Create(row.effect, Transform.Position, Transform.Rotation);
        effect.SetActive(false);
        return effect;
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
