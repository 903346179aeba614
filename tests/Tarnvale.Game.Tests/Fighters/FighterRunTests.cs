using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Game.Content.Maps;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>The game's player fighter played through the pointer, the real animation and the real physics.</summary>
public sealed class FighterRunTests
{
    [Theory]
    [InlineData(-300f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(0f, 300f)]
    [InlineData(0f, -300f)]
    public void A_drag_runs_the_fighter_by_root_motion_in_the_drag_direction_on_screen(float dx, float dy)
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step();
        var fighter = scene.Player;
        var camera = Camera.Main(scene.World)!;

        // Half a second to turn (it starts facing the camera), then the run itself is measured.
        scene.Harness.PointerDown(540f, 900f).PointerMove(540f + dx, 900f + dy, 6).Step(30);
        var start = fighter.Transform.Position;
        scene.Step(30);

        // The camera follows the fighter, so both points are seen through the camera as it stands now.
        var startOnScreen = camera.WorldToScreen(start);
        var onScreen = camera.WorldToScreen(fighter.Transform.Position);
        var moved = Vector2.Normalize(new Vector2(onScreen.X - startOnScreen.X, onScreen.Y - startOnScreen.Y));
        var dragged = Vector2.Normalize(new Vector2(dx, dy));
        Assert.True(Vector2.Dot(moved, dragged) > 0.99f, $"Dragged {dragged}, the fighter went {moved} on screen");
        Assert.Equal(0.1f, fighter.Transform.Position.Y, 5);
        scene.Harness.PointerUp();
    }

    [Fact]
    public void The_run_goes_at_the_run_clips_pace_and_stops_at_the_arena_edge()
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step();
        var fighter = scene.Player;

        // A drag to the left on screen: the camera looks along +z, so the fighter heads for world −x.
        scene.Harness.PointerDown(540f, 900f).PointerMove(340f, 900f, 6).Step(30);
        var x0 = fighter.Transform.Position.X;
        scene.Harness.Advance(1f);
        var pace = x0 - fighter.Transform.Position.X;
        Assert.InRange(pace, 6f, 7f);

        scene.Harness.Advance(9f);
        var edge = -ArenaGround.Size / 2f;
        var stopped = fighter.Transform.Position;
        Assert.False(fighter.move);
        Assert.InRange(stopped.X, edge, edge + 2f);
        Assert.InRange(MathF.Abs(stopped.Z), 0f, 1.5f);

        scene.Harness.Advance(1f);
        Assert.Equal(stopped, fighter.Transform.Position);
        scene.Harness.PointerUp();
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void A_release_strikes_the_dummy_in_front_and_the_fighter_grows_by_a_quarter()
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step();
        var fighter = scene.Player;
        var dummy = scene.AddDummy(new Vector3(0f, 0.1f, -1.6f));
        var behind = scene.AddDummy(new Vector3(0f, 0.1f, 2f));
        scene.Step(3);
        Assert.Equal([dummy], fighter.killZoneDetect!.targets);

        scene.Harness.Tap(540f, 900f);
        Assert.True(scene.Harness.StepUntil(() => dummy.death, 1f));
        scene.Harness.Advance(0.6f);

        Assert.False(behind.death);
        Assert.Equal(Game.Fighters.Weapon.WeaponType.GreatSword, dummy.deathByWeaponType);
        Assert.Equal(0.25f, fighter.seftTarget!.scalePointEarned);
        Assert.Equal(1, fighter.killCount);
        Assert.Equal(new System.Numerics.Vector3(1.25f), fighter.Transform.LocalScale);
        Assert.Empty(fighter.killZoneDetect.targets);
        Assert.Equal(1, scene.Haptics.Pops);
        scene.Harness.AssertNoErrors();
    }
}
