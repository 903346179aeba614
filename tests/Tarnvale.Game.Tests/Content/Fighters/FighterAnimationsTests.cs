/*
 * Checks the fighters' shared animator controller: its parameters and states, the timing of attack
 * events, the travel of the run, and which state each set of parameters leads to. Figure builds a
 * new world with a test skeleton, an Animator and an EventRecorder on one root. Tests then set
 * parameters or play a state directly and step the world in fixed frames. Since each figure has
 * its own world, its clock starts afresh and recorded event times can be compared with the attack
 * tables.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Tests.Fighters;

namespace Tarnvale.Game.Tests.Content.Fighters;

public sealed class FighterAnimationsTests
{
    /// <summary>
    /// One fixed frame of a sixtieth of a second; the frame counts in the loops below rely on it,
    /// so 120 frames make two seconds.
    /// </summary>
    private const float Frame = FrameSteps.Delta;

    [Fact]
    public void The_controller_names_the_parameters_and_states_the_drivers_use_and_only_rig_bones()
    {
        var controller = FighterAnimations.Controller;

        (string Name, AnimatorParameterKind Kind)[] parameters =
        [
            ("WeaponType", AnimatorParameterKind.Float), ("Move", AnimatorParameterKind.Bool), ("Attack", AnimatorParameterKind.Bool),
            ("AttackInterrupted", AnimatorParameterKind.Bool), ("Win", AnimatorParameterKind.Bool), ("WinAnimIndex", AnimatorParameterKind.Float),
        ];
        // The kind is checked along with the name, because setting a float on a parameter declared
        // as a bool would not drive the controller as intended.
        foreach (var (name, kind) in parameters)
        {
            Assert.True(controller.TryGetParameterKind(name, out var actual) && actual == kind, $"\"{name}\" should be a {kind} parameter");
        }

        Assert.Equal("Idle Blend Tree", controller.DefaultStateName);
        string[] states = ["Run", "Attack GreatSword", "Attack Katana", "Win 0", "Win 1", "Win 2", "Win 3", "Win 4", "Win 5"];
        Assert.All(states, s => Assert.True(controller.HasState(s), s));
        Assert.All(controller.Bones, b => Assert.Contains(b, FighterBones.All));
        // Asking again must return the same object, so fighters share one controller.
        Assert.Same(controller, FighterAnimations.Controller);
    }

    public static TheoryData<string, float, float, float> Attacks => new()
    {
        { FighterAnimations.GreatSwordAttackState, FighterAnimations.GreatSwordTimes.Slash, FighterAnimations.GreatSwordTimes.Hit, FighterAnimations.GreatSwordTimes.End },
        { FighterAnimations.KatanaAttackState, FighterAnimations.KatanaTimes.Slash, FighterAnimations.KatanaTimes.Hit, FighterAnimations.KatanaTimes.End },
    };

    /// <summary>
    /// The expected times come from the attack tables themselves, so changing a table moves the
    /// test with it; what is checked is that the clips' events follow the tables.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attacks))]
    public void Each_attack_calls_slash_then_hit_then_done_once_at_its_moments(string state, float slash, float hit, float end)
    {
        var (world, animator, events) = Figure();
        animator.Play(state);

        // Ninety frames are 1.5 seconds, long enough for the last event. Any event called a second
        // time within that span would make the list of names too long.
        for (var i = 0; i < 90; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal(["_AnimActiveSlashEffect", "_AnimSetAttack", "_AnimSetAttackDone"], events.Calls.Select(c => c.Name));
        var times = events.Calls.Select(c => c.Time).ToArray();
        // An event can be noticed only on a frame, so it may come up to about 0.017 seconds off
        // its moment; 0.02 allows for that.
        Assert.Equal(slash, times[0], 0.02f);
        Assert.Equal(hit, times[1], 0.02f);
        Assert.Equal(end, times[2], 0.02f);
        Assert.True(hit < 1f, "The hit must come within the strike's one-second cool-down");
    }

    [Fact]
    public void The_great_sword_swings_slower_than_the_katana()
    {
        var great = FighterAnimations.GreatSwordTimes;
        var katana = FighterAnimations.KatanaTimes;
        // The last comparison covers the gap between slash and hit, which must be at least as long
        // for the great sword.
        Assert.True(great.Hit > katana.Hit && great.End > katana.End && great.Hit - great.Slash >= katana.Hit - katana.Slash);
    }

    /// <summary>
    /// The pace is 6.5 units a second at normal speed, and 6.5 * 0.875 = 5.6875 at the slower
    /// playback.
    /// </summary>
    [Theory]
    [InlineData(1f, 6.5f)]
    [InlineData(0.875f, 5.6875f)]
    public void The_run_moves_the_figure_forward_at_its_pace_times_the_playback_speed(float speed, float unitsPerSecond)
    {
        var (world, animator, _) = Figure();
        animator.ApplyRootMotion = true;
        animator.SetBool("Move", true);
        animator.Speed = speed;

        // Past the cross-fade from idle, which blends the travel in.
        for (var i = 0; i < 12; i++)
        {
            world.Step(Frame);
        }

        var start = animator.Transform.Position;

        // Two seconds of running should cover 13 units at speed 1 and 11.375 at 0.875, all of it
        // along Z.
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }

        var travelled = animator.Transform.Position - start;
        Assert.Equal(unitsPerSecond * 2f, travelled.Z, 0.15f);
        Assert.Equal(0f, travelled.X, 0.01f);
        Assert.Equal(0f, travelled.Y, 0.0001f);
    }

    public static TheoryData<float, bool, bool, float, string> Transitions => new()
    {
        // weapon type, move, attack, win index (negative: no win), state reached
        { 1f, false, false, -1f, "Idle Blend Tree" },
        { 1f, true, false, -1f, "Run" },
        { 1f, true, true, -1f, "Attack GreatSword" },
        { 2f, false, true, -1f, "Attack Katana" },
        { 2f, false, false, 3f, "Win 3" },
        { 1f, false, true, 5f, "Win 5" },
        { 1f, true, false, 0f, "Win 0" },
    };

    /// <summary>
    /// The rows also fix the priorities: attack beats move, and win beats both. Weapon type 1
    /// selects the great sword attack and 2 the katana, while the win index picks the numbered win
    /// state.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_parameters_lead_to_their_state(float weaponType, bool move, bool attack, float winIndex, string state)
    {
        var (world, animator, _) = Figure();
        animator.SetFloat("WeaponType", weaponType);
        animator.SetBool("Move", move);
        animator.SetBool("Attack", attack);
        // A negative index leaves Win unset; index 0 is a real pose and must still set it.
        if (winIndex >= 0f)
        {
            animator.SetBool("Win", true);
            animator.SetFloat("WinAnimIndex", winIndex);
        }

        for (var i = 0; i < 5; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal(state, animator.StateName);
    }

    [Fact]
    public void A_win_pose_is_kept_whatever_happens_after()
    {
        var (world, animator, _) = Figure();
        animator.SetBool("Win", true);
        animator.SetFloat("WinAnimIndex", 2f);
        // The win state is entered first, so the attack and move flags set afterwards test leaving
        // it and not the choice between them.
        world.Step(Frame);
        animator.SetBool("Attack", true);
        animator.SetBool("Move", true);

        for (var i = 0; i < 200; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal("Win 2", animator.StateName);
    }

    [Fact]
    public void The_idle_guard_follows_the_weapon_kind()
    {
        var (world, animator, _) = Figure();
        var arm = animator.SceneObject.FindDeep(FighterBones.UpperArmLeft)!.Transform;
        animator.SetFloat("WeaponType", 1f);
        world.Step(Frame);
        // The rotation is a value, so this keeps the first guard while the bone moves on to the
        // second.
        var greatSword = arm.LocalRotation;

        animator.SetFloat("WeaponType", 2f);
        world.Step(Frame);

        // A dot product below 0.99 means the arm has turned by more than about 16 degrees, well
        // beyond rounding error.
        Assert.True(Quaternion.Dot(greatSword, arm.LocalRotation) < 0.99f, "The guard should change with the weapon");
    }

    /// <summary>
    /// Builds the skeleton under a child named character and puts the animator on the root above
    /// it, so root motion moves the whole figure. The recorder sits on the same root to receive the
    /// clip events.
    /// </summary>
    private static (World World, Animator Animator, EventRecorder Events) Figure()
    {
        var world = new World();
        var root = world.CreateObject("figure");
        TestRig.Build(world.CreateObject("character", root));
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = FighterAnimations.Controller;
            a.Avatar = FighterAnimations.Avatar;
        });
        var events = root.AddComponent<EventRecorder>();
        return (world, animator, events);
    }

    /// <summary>Receives the attack clips' events and notes the moment of each, in seconds of game time since the first step.</summary>
    private sealed class EventRecorder : Component
    {
        public List<(string Name, float Time)> Calls { get; } = [];

        /// <summary>
        /// The method names must match the names carried by the clip events; a renamed method would
        /// no longer be called and the attack test would fail.
        /// </summary>
        public void _AnimActiveSlashEffect() => Note(nameof(_AnimActiveSlashEffect));

        public void _AnimSetAttack() => Note(nameof(_AnimSetAttack));

        public void _AnimSetAttackDone() => Note(nameof(_AnimSetAttackDone));

        private void Note(string name) => Calls.Add((name, (float)World.Time.Time));
    }
}
