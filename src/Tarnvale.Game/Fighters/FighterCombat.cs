using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// What every fighter does the same way when it strikes and when it dies, the player's and the enemies': the strike's
/// end when its hit moment never comes, the kill walk over the kill zone (every living fighter there dies, every
/// whole prop breaks), the victims' worth, the growth tween and its size cap, and the swap of the body for the death
/// body. <see cref="PlayerController"/> and the enemies' controller derive from it and keep only what differs:
/// steering, targeting, the wind-up, the feedback of a kill and what a death sets off.
/// </summary>
/// <remarks>
/// Growth: a killing strike adds the victims' worth (<see cref="Target.scalePoint"/> + <see cref="Target.scalePointEarned"/>
/// each) to the killer's <see cref="Target.scalePointEarned"/>, capped so that <see cref="originScale"/> x plus the
/// earned growth never exceeds the level's size limit; the fighter then grows to that size in 0.4 s along a curve that
/// overshoots by 80 % and settles. A strike that kills nobody changes no scale.
/// </remarks>
public abstract class FighterCombat : Component
{
    private static readonly KeyedCurve Growth = new(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(0.7f, 1.8f, 1f, 1f), new CurveKey(1f, 1f, 1f, 0f));

    /// <summary>Seconds the growth tween takes.</summary>
    public const float GrowthSeconds = 0.4f;

    /// <summary>Physics seconds a strike may keep <see cref="attack"/> set when its hit moment never comes.</summary>
    public const float StrikeTimeout = 1f;

    /// <summary>The fighter's own record, on the same object; taken on the first frame.</summary>
    public Target? seftTarget;

    /// <summary>The weapon in hand; its kind is the death cause of this fighter's victims.</summary>
    public Weapon? weapon;

    /// <summary>The fighter's kill zone: the fighters and props a strike reaches.</summary>
    public TargetDetect? killZoneDetect;

    /// <summary>The visible marker of the kill zone on the ground.</summary>
    public SceneObject? killZoneMark;

    /// <summary>Victims killed by this fighter.</summary>
    public int killCount;

    /// <summary>The fighter's local scale at its first frame: the base of growth.</summary>
    public Vector3 originScale = Vector3.One;

    /// <summary>Tweens the fighter's local scale; taken from the same object on the first frame.</summary>
    public TweenScale? tweenScale;

    /// <summary>The visible body, hidden at death.</summary>
    public SceneObject? character;

    /// <summary>Shows the death body.</summary>
    public DeathBodyController? deathBodyController;

    /// <summary>A strike is under way.</summary>
    public bool attack;

    /// <summary>Physics seconds the strike under way may still keep <see cref="attack"/> set.</summary>
    internal float attackCoolTime = 0.5f;

    /// <summary>The largest uniform scale a fighter may reach by growing (the level's size limit).</summary>
    protected abstract float MaxScalePoint { get; }

    /// <summary>What this fighter's death sets off, called by the strike that killed it (after the death flag and cause are set).</summary>
    public abstract void _DeathSetup();

    /// <summary>Physics tick: a strike whose hit moment never comes ends after its time of physics seconds.</summary>
    public void _AttackFixer()
    {
        if (attack && attackCoolTime > 0f)
        {
            attackCoolTime -= World.Time.FixedDeltaTime;
            if (attackCoolTime <= 0f)
            {
                attack = false;
            }
        }
    }

    /// <summary>
    /// Kills every living fighter the kill zone lists (each victim takes this fighter's weapon kind as its death cause
    /// and runs its <see cref="_DeathSetup"/>), breaks every whole prop there, then grows by the victims' worth up to
    /// the size limit with the overshooting tween and gives the kill's feedback; a strike that kills nobody changes
    /// no scale and gives no feedback. Empties both lists. Nothing when this fighter is dead.
    /// </summary>
    public void _KillTargets()
    {
        var self = Need(seftTarget, nameof(seftTarget));
        if (self.death)
        {
            return;
        }

        var zone = Need(killZoneDetect, nameof(killZoneDetect));
        var kills = 0;
        var worth = 0f;
        var targets = zone.targets;
        for (var i = 0; i < targets.Count; i++)
        {
            var victim = targets[i];
            if (victim is null || !victim.IsAlive || victim.death || victim.untouchable)
            {
                continue;
            }

            victim.death = true;
            killCount++;
            kills++;
            worth += victim.scalePoint + victim.scalePointEarned;
            victim.deathByWeaponType = Need(weapon, nameof(weapon)).weaponType;
            victim.SceneObject.GetComponent<FighterCombat>()?._DeathSetup();
        }

        var props = zone.destroyGOs;
        for (var i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            if (prop is not null && prop.IsAlive && !prop.destroy)
            {
                prop._Destroy();
            }
        }

        props.Clear();
        if (kills > 0 && GameSounds.Of(World) is { } sounds)
        {
            PlayKillSounds(sounds, kills);
        }

        Grow(self, worth);
        if (kills > 0)
        {
            var tween = Need(tweenScale, nameof(tweenScale));
            tween.from = Transform.LocalScale - new Vector3(self.scalePoint);
            tween.to = new Vector3(originScale.X + self.scalePointEarned);
            tween.Enabled = true;
            tween.duration = GrowthSeconds;
            tween.animationCurve = GrowthCurve();
            tween.ResetToBeginning();
            tween.PlayForward();
            OnKills(kills);
        }

        targets.Clear();
        OnStrikeLanded();
    }

    /// <summary>
    /// Passes beyond the end value (start + 1.8 × (end − start) at 70 % of the time) and settles on it. A curve never
    /// changes once made, so every growth tween shares this one and a kill makes none.
    /// </summary>
    internal static KeyedCurve GrowthCurve() => Growth;

    /// <summary>The kill and growth sounds of a strike that killed <paramref name="kills"/> fighters.</summary>
    protected abstract void PlayKillSounds(GameSounds sounds, int kills);

    /// <summary>The feedback of a strike that killed <paramref name="kills"/> fighters, after the growth tween started.</summary>
    protected virtual void OnKills(int kills)
    {
    }

    /// <summary>The end of every kill walk of a living fighter.</summary>
    protected virtual void OnStrikeLanded()
    {
    }

    /// <summary>
    /// At death, with the body still shown: hides the body and shows the death body of the killing weapon's kind,
    /// posed from <paramref name="pose"/>; true when it did.
    /// </summary>
    protected bool SwapForDeathBody(Animator? pose)
    {
        var self = Need(seftTarget, nameof(seftTarget));
        var body = Need(character, nameof(character));
        if (!self.death || !body.ActiveSelf)
        {
            return false;
        }

        body.SetActive(false);
        Need(deathBodyController, nameof(deathBodyController))._ActiveDeathBody(self.deathByWeaponType, pose);
        return true;
    }

    /// <summary><paramref name="value"/>, or an error naming the field the fighter's template must set.</summary>
    protected T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"{GetType().Name} has no {name}; the fighter's template must set it.");

    // The growth rule: the earned growth takes the victims' worth and is capped so that the spawn size plus it never
    // exceeds the size limit (a fighter exactly at the limit keeps its growth as it is).
    private void Grow(Target self, float worth)
    {
        var max = MaxScalePoint;
        self.scalePointEarned += worth;
        if (originScale.X + self.scalePointEarned > max)
        {
            self.scalePointEarned = max - originScale.X;
        }
    }
}
