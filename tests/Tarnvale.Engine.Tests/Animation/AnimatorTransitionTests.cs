/*
 * Checks how an Animator picks its next state, and how transitions and blend states mix poses,
 * using clips that each hold one fixed yaw at the hips. A test builds or reuses a controller,
 * attaches it to a fresh figure, sets parameters, steps the scene and reads the result back from
 * StateName or from the hips. Since a held pose never moves, the yaw alone tells which state, or
 * what mix of two, is on show. The last theory leaves out the scene and checks that wrong
 * declarations are refused by the builder.
 */
using Tarnvale.Engine.Animation;

namespace Tarnvale.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Shared by the parameter cases and the exit-time test; parameter values are set on each
    /// test's own animator, so cases do not disturb one another. The transitions out of Idle fade
    /// over 0 seconds, so the new pose shows in full on the step that takes them. Jump is the one
    /// clip here that ends, which its exit time of 1, a full pass, relies on.
    /// </summary>
    private static readonly AnimatorController Machine = new AnimatorControllerBuilder()
        .Bool("Move")
        .Float("Speed")
        .Int("Pick")
        .Trigger("Jump")
        .State("Idle", AnimationScene.Hold("Idle", 0f))
        .State("Run", AnimationScene.Hold("Run", 10f))
        .State("Fast", AnimationScene.Hold("Fast", 20f))
        .State("Back", AnimationScene.Hold("Back", 30f))
        .State("Two", AnimationScene.Hold("Two", 40f))
        .State("Jump", AnimationScene.Hold("JumpClip", 50f, length: 0.5f, looping: false))
        .Transition("Idle", "Run", 0f, AnimatorCondition.IsTrue("Move"))
        .Transition("Idle", "Fast", 0f, AnimatorCondition.Greater("Speed", 0.5f))
        .Transition("Idle", "Back", 0f, AnimatorCondition.Less("Speed", 0f))
        .Transition("Idle", "Two", 0f, AnimatorCondition.IntEquals("Pick", 2))
        .Transition("Idle", "Jump", 0f, AnimatorCondition.Triggered("Jump"))
        .TransitionOnExit("Jump", "Idle", 1f, 0f)
        .Build();

    /// <summary>
    /// Must repeat the yaws held in Machine: the pose is checked against this table, apart from the
    /// state's name.
    /// </summary>
    private static readonly Dictionary<string, float> StateYaw = new()
    {
        ["Idle"] = 0f, ["Run"] = 10f, ["Fast"] = 20f, ["Back"] = 30f, ["Two"] = 40f, ["Jump"] = 50f,
    };

    /// <summary>
    /// Each case holds a setter to run on a live animator and the state expected one step later.
    /// Both float tests are strict: 0.5 is not greater than 0.5, and the untouched Speed of 0 is
    /// not less than 0, so both leave the figure in Idle.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> ParameterCases => new()
    {
        { "bool set", a => a.SetBool("Move", true), "Run" },
        { "float above the threshold", a => a.SetFloat("Speed", 0.6f), "Fast" },
        { "float on the threshold", a => a.SetFloat("Speed", 0.5f), "Idle" },
        { "float below", a => a.SetFloat("Speed", -1f), "Back" },
        { "int equal", a => a.SetInteger("Pick", 2), "Two" },
        { "int different", a => a.SetInteger("Pick", 3), "Idle" },
        { "trigger", a => a.SetTrigger("Jump"), "Jump" },
        { "trigger set and reset", a => { a.SetTrigger("Jump"); a.ResetTrigger("Jump"); }, "Idle" },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Parameters_choose_the_next_state(string description, Action<Animator> set, string expected)
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, Machine);
        // These steps run on default parameters and prove that no transition fires by itself;
        // otherwise a case expecting Idle or another state could pass for the wrong reason.
        scene.Step(3);
        Assert.Equal("Idle", animator.StateName);

        set(animator);
        scene.Step();

        Assert.True(expected == animator.StateName, $"{description}: expected {expected}, got {animator.StateName}");
        // The name could change without the pose following, so the hips must show the new state's
        // yaw as well.
        Assert.Equal(StateYaw[expected], AnimationScene.Yaw(AnimationScene.Hips(figure)), 2);
    }

    [Fact]
    public void Exit_time_returns_after_one_pass_and_the_trigger_is_spent_once()
    {
        var scene = new AnimationScene();
        var animator = AnimationScene.Animate(scene.Figure(), Machine);
        animator.SetTrigger("Jump");
        scene.Step(dt: 0.125f);
        Assert.Equal("Jump", animator.StateName);

        // Together with the first step this makes four steps of 0.125 s, after which the jump must
        // still be the current state; two more steps must be enough to leave it.
        scene.Step(3, 0.125f);
        Assert.True(animator.StateName == "Jump", $"the 0.5 s clip has not reached its end yet (time {animator.NormalizedTime})");

        scene.Step(2, 0.125f);
        Assert.Equal("Idle", animator.StateName);

        // Idle leads back to Jump whenever the trigger is set, so 1.25 s without a new jump shows
        // that taking the transition used the trigger up.
        scene.Step(10, 0.125f);
        Assert.True(animator.StateName == "Idle", "a spent trigger must not fire the jump again");
    }

    [Fact]
    public void Any_state_transition_enters_once_while_its_condition_holds()
    {
        var controller = new AnimatorControllerBuilder()
            .Bool("Attack")
            .State("Idle", AnimationScene.Hold("Idle", 0f))
            .State("Attack", AnimationScene.Hold("Attack", 90f, length: 2f, looping: false))
            .AnyStateTransition("Attack", 0.1f, AnimatorCondition.IsTrue("Attack"))
            .Transition("Attack", "Idle", 0.1f, AnimatorCondition.IsFalse("Attack"))
            .Build();
        var scene = new AnimationScene();
        var animator = AnimationScene.Animate(scene.Figure(), controller);
        animator.SetBool("Attack", true);
        // 30 default steps of 1/60 s make 0.5 s, a quarter of the 2 s clip. Attack stays true
        // throughout, so an any-state transition that could re-enter its own target would keep
        // resetting the time to near zero.
        scene.Step(30);

        Assert.Equal("Attack", animator.StateName);
        Assert.True(Math.Abs(animator.NormalizedTime - 0.25f) < 1e-3f, $"the attack restarted: time {animator.NormalizedTime}, expected 0.25 after 0.5 s");

        animator.SetBool("Attack", false);
        // One step is far shorter than the 0.1 s fade, yet Idle is expected: StateName gives the
        // destination from the start of a fade, not from its end.
        scene.Step();
        Assert.Equal("Idle", animator.StateName);
    }

    [Fact]
    public void Cross_fade_blends_rotation_and_position_of_both_states()
    {
        var controller = new AnimatorControllerBuilder()
            .Bool("Move")
            .State("Idle", AnimationScene.Hold("Idle", 0f, height: 1f))
            .State("Run", AnimationScene.Hold("Run", 90f, height: 2f))
            .Transition("Idle", "Run", 0.5f, AnimatorCondition.IsTrue("Move"))
            .Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var hips = AnimationScene.Hips(figure);
        var animator = AnimationScene.Animate(figure, controller);
        scene.Step(dt: 0.125f);

        animator.SetBool("Move", true);
        // The step that starts the fade already counts towards it: 2 × 0.125 s is half of 0.5 s,
        // which puts yaw midway between 0 and 90 and height midway between 1 and 2.
        scene.Step(2, 0.125f);
        Assert.True(animator.IsInTransition);
        Assert.Equal(45f, AnimationScene.Yaw(hips), 2);
        Assert.Equal(1.5f, hips.Transform.LocalPosition.Y, 4);

        // These two steps complete the 0.5 s, so the old state must have no weight left.
        scene.Step(2, 0.125f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, AnimationScene.Yaw(hips), 2);
        Assert.Equal(2f, hips.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_fade_cut_short_continues_from_the_pose_shown()
    {
        var controller = new AnimatorControllerBuilder()
            .Bool("Move")
            .State("Idle", AnimationScene.Hold("Idle", 0f))
            .State("Run", AnimationScene.Hold("Run", 90f))
            .Transition("Idle", "Run", 0.5f, AnimatorCondition.IsTrue("Move"))
            .Transition("Run", "Idle", 0.5f, AnimatorCondition.IsFalse("Move"))
            .Build();
        var scene = new AnimationScene();
        var hips = AnimationScene.Hips(scene.Figure());
        // The animator belongs on the figure, which is two parents above the hips.
        var animator = AnimationScene.Animate(hips.Parent!.Parent!, controller);
        animator.SetBool("Move", true);
        scene.Step(2, 0.125f);
        Assert.Equal(45f, AnimationScene.Yaw(hips), 2);

        animator.SetBool("Move", false);
        // 0.125 s is a quarter of the new 0.5 s fade, so about 45 × 0.75 = 33.75 degrees is
        // expected. Fading from the full Run pose instead would show 90 × 0.75 = 67.5 and fall
        // outside the range.
        scene.Step(dt: 0.125f);
        var yaw = AnimationScene.Yaw(hips);
        Assert.True(yaw is > 30f and < 40f, $"a quarter of the way from the shown 45 degrees back to 0, got {yaw}");

        scene.Step(3, 0.125f);
        Assert.Equal("Idle", animator.StateName);
        Assert.Equal(0f, AnimationScene.Yaw(hips), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 45f)]
    [InlineData(2f, 90f)]
    [InlineData(3f, 90f)]
    public void Blend_state_weighs_its_clips_by_the_parameter(float weaponType, float expectedYaw)
    {
        // The clips sit at thresholds 1 and 2. Between them the weights are linear, so 1.5 gives
        // half of each and 45 degrees; below 1 or above 2 the nearest clip plays alone.
        var controller = new AnimatorControllerBuilder()
            .Float("WeaponType", 1f)
            .BlendState("Idle Blend Tree", "WeaponType", (1f, AnimationScene.Hold("GreatSword", 0f)), (2f, AnimationScene.Hold("Katana", 90f)))
            .Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, controller);
        animator.SetFloat("WeaponType", weaponType);
        scene.Step();

        Assert.Equal(expectedYaw, AnimationScene.Yaw(AnimationScene.Hips(figure)), 2);
    }

    /// <summary>
    /// Each entry adds one mistake to a builder that already has float F, bool B1 and states A and
    /// B, so C and Nope are the unknown names. Equal thresholds, 1 and 1, count as not ascending.
    /// </summary>
    public static TheoryData<string, Action<AnimatorControllerBuilder>> BadDeclarations => new()
    {
        { "condition on an unknown parameter", b => b.Transition("A", "B", 0f, AnimatorCondition.IsTrue("Nope")) },
        { "bool test of a float", b => b.Transition("A", "B", 0f, AnimatorCondition.IsTrue("F")) },
        { "int equality of a float", b => b.Transition("A", "B", 0f, AnimatorCondition.IntEquals("F", 1)) },
        { "trigger test of a bool", b => b.Transition("A", "B", 0f, AnimatorCondition.Triggered("B1")) },
        { "unknown destination", b => b.Transition("A", "C", 0f, AnimatorCondition.IsTrue("B1")) },
        { "unknown source", b => b.Transition("C", "A", 0f, AnimatorCondition.IsTrue("B1")) },
        { "no condition and no exit time", b => b.Transition("A", "B", 0f) },
        { "blend by a bool", b => b.BlendState("Blend", "B1", (0f, AnimationScene.Hold("X", 0f))) },
        { "thresholds not ascending", b => b.BlendState("Blend", "F", (1f, AnimationScene.Hold("X", 0f)), (1f, AnimationScene.Hold("Y", 0f))) },
        { "unknown default state", b => b.DefaultState("C") },
        { "state declared twice", b => b.State("A", AnimationScene.Hold("Z", 0f)) },
    };

    [Theory]
    [MemberData(nameof(BadDeclarations))]
    public void Mistakes_in_the_declarations_fail_when_built(string description, Action<AnimatorControllerBuilder> mistake)
    {
        var builder = new AnimatorControllerBuilder()
            .Float("F")
            .Bool("B1")
            .State("A", AnimationScene.Hold("A", 0f))
            .State("B", AnimationScene.Hold("B", 0f));

        // The mistake and Build run inside one recorded call because either may be the one that
        // throws. Without an exception the result is null, which fails the check below and is
        // reported as no error.
        var error = Record.Exception(() =>
        {
            mistake(builder);
            builder.Build();
        });

        Assert.True(error is InvalidOperationException or ArgumentException, $"{description}: {error?.GetType().Name ?? "no error"}");
    }
}
