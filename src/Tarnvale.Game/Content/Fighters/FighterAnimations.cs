using System.Numerics;
using Tarnvale.Engine.Animation;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The humanoid animation every fighter shares (the player's skins and the enemies): keyframed local rotations of
/// the bones of <see cref="FighterBones"/> (no positions, so every skin's proportions stay its own) and one animator
/// controller, built once on first use.
/// </summary>
/// <remarks>
/// <para>States: "Idle Blend Tree" (the default; blends a Great Sword and a Katana guard by "WeaponType"), "Run"
/// (root motion <see cref="RunSpeed"/> units per second forward at playback speed 1), "Attack GreatSword",
/// "Attack Katana" and "Win 0" .. "Win 5".</para>
/// <para>Parameters: "WeaponType" (float: 1 Great Sword, 2 Katana), "Move", "Attack", "AttackInterrupted", "Win"
/// (bools) and "WinAnimIndex" (float 0..5). Transitions: "Move" switches between idle and run; "Attack" starts the
/// attack of the weapon kind from any state but a win; "Win" with "WinAnimIndex" picks the win pose for good.
/// "AttackInterrupted" is declared for the drivers and steers nothing.</para>
/// <para>Each attack clip calls <c>_AnimActiveSlashEffect</c> as the blade starts its swing, <c>_AnimSetAttack</c>
/// at the hit moment and <c>_AnimSetAttackDone</c> at its end (see <see cref="GreatSwordTimes"/> and
/// <see cref="KatanaTimes"/>). Enemies walk with the run clip, slowed by their playback speed.</para>
/// </remarks>
public static class FighterAnimations
{
    public const string IdleState = "Idle Blend Tree";
    public const string RunState = "Run";
    public const string GreatSwordAttackState = "Attack GreatSword";
    public const string KatanaAttackState = "Attack Katana";

    /// <summary>Forward root motion of the run clip at playback speed 1, in units per second.</summary>
    public const float RunSpeed = 6.5f;

    /// <summary>Length of one run cycle (two steps) in seconds.</summary>
    public const float RunCycle = 0.6f;

    /// <summary>Number of win clips; "WinAnimIndex" picks one of 0 .. WinCount − 1.</summary>
    public const int WinCount = 6;

    /// <summary>The Great Sword's wide, slow sweep: slash, hit and end moments and the clip length, in seconds.</summary>
    public static readonly AttackTimes GreatSwordTimes = new(Slash: 0.32f, Hit: 0.42f, End: 0.9f);

    /// <summary>The Katana's quick cut: slash, hit and end moments and the clip length, in seconds.</summary>
    public static readonly AttackTimes KatanaTimes = new(Slash: 0.12f, Hit: 0.18f, End: 0.5f);

    private const string Hips = FighterBones.Hips;
    private const string Spine = FighterBones.Spine;
    private const string Chest = FighterBones.Chest;
    private const string Head = FighterBones.Head;
    private const string UpperArmL = FighterBones.UpperArmLeft;
    private const string LowerArmL = FighterBones.LowerArmLeft;
    private const string UpperArmR = FighterBones.UpperArmRight;
    private const string LowerArmR = FighterBones.LowerArmRight;
    private const string HandR = FighterBones.HandRight;
    private const string UpperLegL = FighterBones.UpperLegLeft;
    private const string LowerLegL = FighterBones.LowerLegLeft;
    private const string UpperLegR = FighterBones.UpperLegRight;
    private const string LowerLegR = FighterBones.LowerLegRight;

    private static readonly Lazy<AnimatorController> SharedController = new(BuildController);

    /// <summary>The animator controller of every fighter; bind it with <see cref="Avatar"/>.</summary>
    public static AnimatorController Controller => SharedController.Value;

    /// <summary>Binds the clips to the bones below the fighter's "character" object only, so nothing else in the fighter's hierarchy is mistaken for a bone.</summary>
    public static Avatar Avatar { get; } = new("Fighter", "character");

    /// <summary>The moments of one attack clip, in seconds from its start; <see cref="End"/> is also its length.</summary>
    public readonly record struct AttackTimes(float Slash, float Hit, float End);

    private static AnimatorController BuildController()
    {
        var builder = new AnimatorControllerBuilder()
            .Float("WeaponType", 1f)
            .Bool("Move")
            .Bool("Attack")
            .Bool("AttackInterrupted")
            .Bool("Win")
            .Float("WinAnimIndex")
            .BlendState(IdleState, "WeaponType", (1f, IdleClip("Idle GreatSword", GreatSwordGuard())), (2f, IdleClip("Idle Katana", KatanaGuard())))
            .State(RunState, RunClip())
            .State(GreatSwordAttackState, GreatSwordAttackClip())
            .State(KatanaAttackState, KatanaAttackClip());
        for (var i = 0; i < WinCount; i++)
        {
            builder.State(WinState(i), WinClip(i));
        }

        for (var i = 0; i < WinCount; i++)
        {
            builder.AnyStateTransition(
                WinState(i),
                0.2f,
                AnimatorCondition.IsTrue("Win"),
                AnimatorCondition.Greater("WinAnimIndex", i - 0.5f),
                AnimatorCondition.Less("WinAnimIndex", i + 0.5f));
        }

        return builder
            .AnyStateTransition(GreatSwordAttackState, 0.05f, AnimatorCondition.IsTrue("Attack"), AnimatorCondition.IsFalse("Win"), AnimatorCondition.Less("WeaponType", 1.5f))
            .AnyStateTransition(KatanaAttackState, 0.05f, AnimatorCondition.IsTrue("Attack"), AnimatorCondition.IsFalse("Win"), AnimatorCondition.Greater("WeaponType", 1.5f))
            .Transition(IdleState, RunState, 0.1f, AnimatorCondition.IsTrue("Move"))
            .Transition(RunState, IdleState, 0.12f, AnimatorCondition.IsFalse("Move"))
            .TransitionOnExit(GreatSwordAttackState, IdleState, 1f, 0.1f)
            .TransitionOnExit(KatanaAttackState, IdleState, 1f, 0.1f)
            .DefaultState(IdleState)
            .Build();
    }

    /// <summary>The name of win state <paramref name="index"/> (0 .. 5).</summary>
    public static string WinState(int index) => "Win " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Pose angles are Euler degrees (pitch, yaw, roll) of each bone's local rotation, as the rig's axes define them:
    // negative pitch raises a limb forwards (and bends an elbow), positive pitch bends a knee and leans the torso
    // forwards, positive yaw turns towards the fighter's right, positive roll swings a hanging limb to its right.
    private static Pose GreatSwordGuard() => new Pose
    {
        [UpperArmR] = new(-35f, 0f, 12f),
        [LowerArmR] = new(-55f, 0f, 0f),
        [HandR] = new(10f, 0f, 0f),
        [UpperArmL] = new(-30f, 0f, -18f),
        [LowerArmL] = new(-60f, 0f, 0f),
        [Chest] = new(4f, 10f, 0f),
    };

    private static Pose KatanaGuard() => new Pose
    {
        [UpperArmR] = new(-25f, 0f, 8f),
        [LowerArmR] = new(-40f, 0f, 0f),
        [HandR] = new(30f, 0f, 0f),
        [UpperArmL] = new(8f, 0f, -6f),
        [LowerArmL] = new(-20f, 0f, 0f),
        [Chest] = new(2f, -6f, 0f),
    };

    private static AnimationClip IdleClip(string name, Pose guard)
    {
        const float length = 2f;
        var breatheIn = guard.With(Chest, guard[Chest] + new Vector3(-3f, 0f, 0f)).With(Head, new Vector3(-2f, 0f, 0f))
            .With(UpperArmL, guard[UpperArmL] + new Vector3(-3f, 0f, -2f));
        var rest = guard.With(Head, Vector3.Zero);
        var builder = new AnimationClipBuilder(name, length, looping: true);
        Key(builder, 0f, rest, breatheIn);
        Key(builder, length * 0.5f, breatheIn, rest);
        Key(builder, length, rest, breatheIn);
        return builder.Build();
    }

    private static AnimationClip RunClip()
    {
        var stride = new Pose
        {
            [Spine] = new(12f, 0f, 0f),
            [Chest] = new(4f, 10f, 0f),
            [Head] = new(-10f, -8f, 0f),
            [UpperLegL] = new(-38f, 0f, 0f),
            [LowerLegL] = new(12f, 0f, 0f),
            [UpperLegR] = new(30f, 0f, 0f),
            [LowerLegR] = new(55f, 0f, 0f),
            [UpperArmL] = new(30f, 0f, -10f),
            [LowerArmL] = new(-45f, 0f, 0f),
            [UpperArmR] = new(-45f, 0f, 15f),
            [LowerArmR] = new(-50f, 0f, 0f),
            [HandR] = new(20f, 0f, 0f),
        };
        var passing = new Pose
        {
            [Spine] = new(12f, 0f, 0f),
            [Chest] = new(4f, 0f, 0f),
            [Head] = new(-10f, 0f, 0f),
            [UpperLegL] = new(-5f, 0f, 0f),
            [LowerLegL] = new(70f, 0f, 0f),
            [UpperLegR] = new(-5f, 0f, 0f),
            [LowerLegR] = new(20f, 0f, 0f),
            [UpperArmL] = new(0f, 0f, -10f),
            [LowerArmL] = new(-60f, 0f, 0f),
            [UpperArmR] = new(-35f, 0f, 15f),
            [LowerArmR] = new(-55f, 0f, 0f),
            [HandR] = new(20f, 0f, 0f),
        };
        var other = stride.Mirrored();
        other[UpperArmR] = new(-30f, 0f, 15f);
        other[LowerArmR] = new(-55f, 0f, 0f);
        other[HandR] = new(20f, 0f, 0f);
        var otherPassing = passing.Mirrored();
        otherPassing[UpperArmR] = passing[UpperArmR];
        otherPassing[LowerArmR] = passing[LowerArmR];
        otherPassing[HandR] = passing[HandR];

        var builder = new AnimationClipBuilder("Run", RunCycle, looping: true);
        Key(builder, 0f, stride);
        Key(builder, RunCycle * 0.25f, passing);
        Key(builder, RunCycle * 0.5f, other);
        Key(builder, RunCycle * 0.75f, otherPassing);
        Key(builder, RunCycle, stride);
        builder.RootMotion(0f, Vector3.Zero);
        builder.RootMotion(RunCycle, new Vector3(0f, 0f, RunSpeed * RunCycle));
        return builder.Build();
    }

    // A two-handed sweep from far right to far left, level with the chest, so the blade covers the whole wedge in
    // front of the fighter.
    private static AnimationClip GreatSwordAttackClip()
    {
        var t = GreatSwordTimes;
        var guard = GreatSwordGuard();
        var windUp = new Pose
        {
            [Spine] = new(-4f, 20f, 0f),
            [Chest] = new(-6f, 55f, 0f),
            [Head] = new(0f, -45f, 0f),
            [UpperArmR] = new(-70f, 0f, 75f),
            [LowerArmR] = new(-50f, 0f, 0f),
            [HandR] = new(60f, 0f, 0f),
            [UpperArmL] = new(-70f, 0f, 20f),
            [LowerArmL] = new(-40f, 0f, 0f),
            [UpperLegL] = new(-15f, 0f, 0f),
            [LowerLegL] = new(20f, 0f, 0f),
            [UpperLegR] = new(10f, 0f, 0f),
            [LowerLegR] = new(15f, 0f, 0f),
        };
        var swing = windUp
            .With(Spine, new Vector3(8f, 0f, 0f))
            .With(Chest, new Vector3(8f, 0f, 0f))
            .With(Head, Vector3.Zero)
            .With(UpperArmR, new Vector3(-85f, 0f, 10f))
            .With(LowerArmR, new Vector3(-5f, 0f, 0f))
            .With(HandR, new Vector3(65f, 0f, 0f))
            .With(UpperArmL, new Vector3(-80f, 0f, 35f))
            .With(LowerArmL, new Vector3(-10f, 0f, 0f));
        var through = windUp
            .With(Spine, new Vector3(10f, -25f, 0f))
            .With(Chest, new Vector3(10f, -60f, 0f))
            .With(Head, new Vector3(0f, 40f, 0f))
            .With(UpperArmR, new Vector3(-80f, 0f, -40f))
            .With(LowerArmR, new Vector3(-10f, 0f, 0f))
            .With(HandR, new Vector3(60f, 0f, 0f))
            .With(UpperArmL, new Vector3(-60f, 0f, 10f))
            .With(LowerArmL, new Vector3(-30f, 0f, 0f));
        var builder = new AnimationClipBuilder("Attack GreatSword", t.End);
        Key(builder, 0f, guard, windUp);
        Key(builder, t.Slash - 0.04f, windUp);
        Key(builder, t.Hit, swing);
        Key(builder, t.Hit + 0.12f, through);
        Key(builder, t.End - 0.1f, through.Blend(guard, 0.6f));
        Key(builder, t.End, guard, windUp);
        builder.Event(t.Slash, "_AnimActiveSlashEffect");
        builder.Event(t.Hit, "_AnimSetAttack");
        builder.Event(t.End, "_AnimSetAttackDone");
        return builder.Build();
    }

    // A quick one-handed cut from high right down to low left.
    private static AnimationClip KatanaAttackClip()
    {
        var t = KatanaTimes;
        var guard = KatanaGuard();
        var raised = new Pose
        {
            [Spine] = new(-4f, 10f, 0f),
            [Chest] = new(-6f, 30f, 0f),
            [Head] = new(0f, -25f, 0f),
            [UpperArmR] = new(-150f, 0f, 35f),
            [LowerArmR] = new(-35f, 0f, 0f),
            [HandR] = new(40f, 0f, 0f),
            [UpperArmL] = new(10f, 0f, -15f),
            [LowerArmL] = new(-30f, 0f, 0f),
            [UpperLegL] = new(-20f, 0f, 0f),
            [LowerLegL] = new(25f, 0f, 0f),
            [UpperLegR] = new(12f, 0f, 0f),
            [LowerLegR] = new(10f, 0f, 0f),
        };
        var cut = raised
            .With(Spine, new Vector3(14f, -10f, 0f))
            .With(Chest, new Vector3(12f, -35f, 0f))
            .With(Head, new Vector3(0f, 20f, 0f))
            .With(UpperArmR, new Vector3(-55f, 0f, -35f))
            .With(LowerArmR, new Vector3(-5f, 0f, 0f))
            .With(HandR, new Vector3(60f, 0f, 0f))
            .With(UpperArmL, new Vector3(30f, 0f, -10f));
        var builder = new AnimationClipBuilder("Attack Katana", t.End);
        Key(builder, 0f, guard, raised);
        Key(builder, t.Slash - 0.02f, raised);
        Key(builder, t.Hit + 0.04f, cut);
        Key(builder, t.End - 0.08f, cut.Blend(guard, 0.6f));
        Key(builder, t.End, guard, raised);
        builder.Event(t.Slash, "_AnimActiveSlashEffect");
        builder.Event(t.Hit, "_AnimSetAttack");
        builder.Event(t.End, "_AnimSetAttackDone");
        return builder.Build();
    }

    private static AnimationClip WinClip(int index)
    {
        const float length = 1.2f;
        var builder = new AnimationClipBuilder("Win " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), length, looping: true);
        Pose a;
        Pose b;
        switch (index)
        {
            case 0:
                // Both arms up, cheering.
                a = new Pose { [UpperArmL] = new(-165f, 0f, -15f), [UpperArmR] = new(-165f, 0f, 15f), [LowerArmL] = new(-20f, 0f, 0f), [LowerArmR] = new(-20f, 0f, 0f), [Head] = new(-15f, 0f, 0f), [Spine] = new(-5f, 0f, 0f) };
                b = a.With(UpperArmL, new Vector3(-140f, 0f, -35f)).With(UpperArmR, new Vector3(-140f, 0f, 35f)).With(Head, new Vector3(-5f, 0f, 0f));
                break;
            case 1:
                // The blade held high, the free fist pumping.
                a = new Pose { [UpperArmR] = new(-175f, 0f, 5f), [LowerArmR] = new(-5f, 0f, 0f), [HandR] = new(-80f, 0f, 0f), [UpperArmL] = new(-40f, 0f, -30f), [LowerArmL] = new(-110f, 0f, 0f), [Head] = new(-20f, 0f, 0f) };
                b = a.With(UpperArmL, new Vector3(-70f, 0f, -30f)).With(LowerArmL, new Vector3(-130f, 0f, 0f));
                break;
            case 2:
                // A spin on the spot.
                a = new Pose { [Hips] = Vector3.Zero, [UpperArmL] = new(0f, 0f, -80f), [UpperArmR] = new(0f, 0f, 80f) };
                Key(builder, 0f, a);
                Key(builder, length / 3f, a.With(Hips, new Vector3(0f, 120f, 0f)));
                Key(builder, length * 2f / 3f, a.With(Hips, new Vector3(0f, 240f, 0f)));
                Key(builder, length, a.With(Hips, new Vector3(0f, 360f, 0f)));
                return builder.Build();
            case 3:
                // A side-to-side dance.
                a = new Pose { [Hips] = new(0f, 0f, 10f), [Chest] = new(0f, 0f, -14f), [UpperArmL] = new(-120f, 0f, -30f), [LowerArmL] = new(-60f, 0f, 0f), [UpperArmR] = new(-20f, 0f, 40f), [LowerArmR] = new(-60f, 0f, 0f), [UpperLegL] = new(-20f, 0f, 0f), [LowerLegL] = new(30f, 0f, 0f) };
                b = a.Mirrored();
                break;
            case 4:
                // A deep bow with a hand on the chest.
                a = new Pose { [Spine] = new(45f, 0f, 0f), [Chest] = new(15f, 0f, 0f), [Head] = new(10f, 0f, 0f), [UpperArmL] = new(-60f, 0f, 40f), [LowerArmL] = new(-90f, 0f, 0f), [UpperArmR] = new(20f, 0f, 20f) };
                b = a.With(Spine, new Vector3(5f, 0f, 0f)).With(Chest, new Vector3(0f, 0f, 0f)).With(Head, new Vector3(-10f, 0f, 0f));
                break;
            default:
                // Flexing both arms.
                a = new Pose { [UpperArmL] = new(0f, 0f, -90f), [LowerArmL] = new(-100f, 0f, 0f), [UpperArmR] = new(0f, 0f, 90f), [LowerArmR] = new(-100f, 0f, 0f), [Chest] = new(-8f, 0f, 0f), [Head] = new(-10f, 0f, 0f) };
                b = a.With(LowerArmL, new Vector3(-130f, 0f, 0f)).With(LowerArmR, new Vector3(-130f, 0f, 0f)).With(Chest, new Vector3(-12f, 0f, 0f));
                break;
        }

        Key(builder, 0f, a, b);
        Key(builder, length * 0.5f, b, a);
        Key(builder, length, a, b);
        return builder.Build();
    }

    /// <summary>Keys every bone of <paramref name="pose"/> at <paramref name="time"/>, and the bones only <paramref name="companion"/> names at rest, so every bone a clip moves has a key at every key time.</summary>
    private static void Key(AnimationClipBuilder builder, float time, Pose pose, Pose? companion = null)
    {
        foreach (var (bone, angles) in pose)
        {
            builder.Rotation(bone, time, angles);
        }

        if (companion is null)
        {
            return;
        }

        foreach (var bone in companion.Keys)
        {
            if (!pose.ContainsKey(bone))
            {
                builder.Rotation(bone, time, Vector3.Zero);
            }
        }
    }

    /// <summary>Euler degrees per bone; a bone a pose does not name stands at rest.</summary>
    private sealed class Pose : Dictionary<string, Vector3>
    {
        public Pose()
            : base(StringComparer.Ordinal)
        {
        }

        public Pose With(string bone, Vector3 angles)
        {
            var copy = Copy();
            copy[bone] = angles;
            return copy;
        }

        /// <summary>The left-right mirror: left and right bones swap, yaws and rolls change sign.</summary>
        public Pose Mirrored()
        {
            var mirrored = new Pose();
            foreach (var (bone, a) in this)
            {
                var other = bone.EndsWith(".L", StringComparison.Ordinal) ? bone[..^2] + ".R"
                    : bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L"
                    : bone;
                mirrored[other] = new Vector3(a.X, -a.Y, -a.Z);
            }

            return mirrored;
        }

        /// <summary>A pose <paramref name="weight"/> of the way from this one to <paramref name="other"/> (angle by angle).</summary>
        public Pose Blend(Pose other, float weight)
        {
            var blended = new Pose();
            foreach (var (bone, a) in this)
            {
                blended[bone] = Vector3.Lerp(a, other.TryGetValue(bone, out var b) ? b : Vector3.Zero, weight);
            }

            foreach (var (bone, b) in other)
            {
                if (!ContainsKey(bone))
                {
                    blended[bone] = Vector3.Lerp(Vector3.Zero, b, weight);
                }
            }

            return blended;
        }

        private Pose Copy()
        {
            var copy = new Pose();
            foreach (var (bone, a) in this)
            {
                copy[bone] = a;
            }

            return copy;
        }
    }
}
