/*
 * Checks how the fighter turns, runs and stops in answer to the pointer, in a full fight scene.
 * Each test starts play, feeds touches through the harness and reads the fighter's move and attack
 * flags, position and facing. Lifting the finger after a drag starts a strike, and a strike blocks
 * running, so tests that need a free fighter first wait for attack to fall. Steering is handled in
 * physics steps, which do not run in every frame, and two tests depend on that timing.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class MovementTests
{
    private const float X = 540f;
    private const float Y = 700f;

    [Fact]
    public void Holding_the_finger_still_turns_towards_the_last_angle_without_running()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        var start = fighter.Transform.Position;
        // A resting finger leaves the stick's angle as it was, so a value written here stands in
        // for the result of an earlier drag.
        scene.Stick.rotateAngle = 90f;

        scene.Harness.PointerDown(X, Y).Step(40);

        AssertFacing(270f, fighter);
        Assert.False(fighter.move);
        Assert.Equal(start, fighter.Transform.Position);
    }

    [Fact]
    public void A_drag_runs_the_fighter_until_the_finger_lifts_even_while_it_rests()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;

        scene.Harness.PointerDown(X, Y).PointerMove(X, Y - 150f, 5);
        Assert.True(fighter.move);
        var before = fighter.Transform.Position;
        // The finger stays down without moving for these 30 frames, and the run must go on.
        scene.Step(30);
        Assert.True(fighter.move);
        Assert.True(Vector3.Distance(before, fighter.Transform.Position) > 2f);
        Assert.Equal(0.1f, fighter.Transform.Position.Y, 5);

        scene.Harness.PointerUp();
        Assert.True(fighter.attack);
        scene.Step(2);
        Assert.False(fighter.move);
    }

    [Fact]
    public void Without_ground_under_the_probe_the_fighter_turns_but_does_not_run()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        // An empty mask lets the probe's ray find nothing, so the fighter counts as off the ground
        // while it still stands in place.
        fighter.onGrounDetect!.hitLayer = 0;
        var start = fighter.Transform.Position;

        scene.Harness.PointerDown(X, Y).PointerMove(X - 150f, Y, 5).Step(30);

        Assert.False(fighter.move);
        Assert.Equal(start, fighter.Transform.Position);
        AssertFacing(270f, fighter);
    }

    [Fact]
    public void A_strike_stops_the_run_and_freezes_the_turn_until_it_ends()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        // The drag includes the release, which starts the strike that the rest of the test relies
        // on.
        scene.Harness.Drag(X, Y, X, Y - 150f, 5);
        Assert.True(fighter.attack);
        var facing = fighter.Transform.Rotation;
        var at = fighter.Transform.Position;

        scene.Harness.PointerDown(X, Y).PointerMove(X + 150f, Y, 5);

        Assert.True(fighter.attack);
        Assert.False(fighter.move);
        Assert.Equal(facing, fighter.Transform.Rotation);
        Assert.Equal(at, fighter.Transform.Position);

        // The finger is still held to the right, so once the strike ends the fighter takes up the
        // run and the turn without a new touch.
        Assert.True(scene.Harness.StepUntil(() => !fighter.attack, 1.1f));
        scene.Step(20);
        Assert.True(fighter.move);
        AssertFacing(90f, fighter);
    }

    [Fact]
    public void The_first_steer_hides_the_hint()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var hint = scene.World.FindByName("Tutorial")!;
        Assert.True(hint.ActiveSelf);

        scene.Harness.PointerDown(X, Y);
        // The hint goes in a physics step, and the frame of the press may have none, so the test
        // waits for one.
        scene.Harness.StepUntil(() => scene.World.LastPhysicsSteps > 0, 0.1f);

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_touch_down_in_a_frame_without_a_physics_step_still_counts_as_the_touch_down_point()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        scene.Harness.Drag(X, Y, X - 100f, Y, 5);
        // Without this wait the strike itself would keep the fighter still and the last assertions
        // would prove nothing.
        Assert.True(scene.Harness.StepUntil(() => !fighter.attack, 1.1f));

        // Frame steps of 1/60 s run no physics step once in every six; press in one of those.
        Assert.True(scene.Harness.StepUntil(() => scene.World.LastPhysicsSteps == 0, 0.2f));
        // Five frames with a physics step follow the one without, so the press below falls in the
        // sixth, again without one. Were the touch-down point missed there, the jump from (440,
        // 700) to (200, 1200) would look like a drag and start a run.
        scene.Step(5);
        var start = fighter.Transform.Position;
        scene.Harness.PointerDown(200f, 1200f);
        Assert.Equal(0, scene.World.LastPhysicsSteps);
        scene.Step(20);

        Assert.False(fighter.move);
        Assert.Equal(start, fighter.Transform.Position);
        scene.Harness.PointerUp();
    }

    private static void AssertFacing(float yaw, PlayerController fighter)
    {
        var actual = fighter.Transform.EulerAnglesDegrees.Y;
        // The difference is taken around the circle, so 270 and -90 count as the same facing.
        Assert.True(MathF.Abs(EulerAngles.DeltaAngle(yaw, actual)) < 3f, $"The fighter faces yaw {actual}, not {yaw}");
    }

    [Fact]
    public void A_fighter_keeps_its_template_scale_as_its_growth_base()
    {
        var skin = TestRig.Skin("player01").prefab!;
        // The usual skin is built first and the root scaled afterwards, so the 1.2 is not
        // overwritten by the skin.
        var big = new ObjectTemplate("player01", root =>
        {
            skin.Build(root);
            root.Transform.LocalScale = new Vector3(1.2f);
        });
        using var scene = new FightScene(o => o.Skins = [new PlayerPrefab { playerId = "player01", prefab = big }]);

        scene.Step();

        Assert.Equal(new Vector3(1.2f), scene.Player.originScale);
    }
}
