/*
 * Runs the same steering checks through pointer, keys and pad stick, and reads the results from
 * the touch stick's angle and the fighter's move and attack flags. A Device pairs a hold action
 * with a release action, so one test body can drive them all. The other tests cover the strike
 * buttons, the stick's dead zone and an input layer opened in mid-run. They all play the game's
 * own fighter content, because the direction check needs the fighter really to travel.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>Every device steers and strikes the real fighter by the one rule of the finger.</summary>
public sealed class DeviceSteeringTests
{
    /// <summary>One way of steering: what it holds, and how it lets go.</summary>
    public sealed record Device(string Name, Action<GameHarness> Hold, Action<GameHarness> Release)
    {
        /// <summary>
        /// Gives the bare name in the failure messages, where a record would otherwise print its
        /// delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Offsets are in screen pixels from the press point with y pointing up, so a dy of -300 drags
    /// down.
    /// </summary>
    private static Device Drag(string name, float dx, float dy) => new(
        name,
        h => h.PointerDown(540f, 900f).PointerMove(540f + dx, 900f + dy, 4),
        h => h.PointerUp());

    /// <summary>
    /// All the keys go down before the one step, so a pair such as W+D is seen as a diagonal from
    /// its first frame. The release works the same way and includes its own frame, because the test
    /// checks for the strike directly after it.
    /// </summary>
    private static Device Keys(string name, params Key[] keys) => new(
        name,
        h =>
        {
            foreach (var k in keys)
            {
                h.World.Input.SetKey(k, true);
            }

            h.Step();
        },
        h =>
        {
            foreach (var k in keys)
            {
                h.World.Input.SetKey(k, false);
            }

            h.Step();
        });

    /// <summary>
    /// Letting go only returns the stick to the centre; the first argument stays true, so nothing
    /// but the position changes.
    /// </summary>
    private static Device Stick(string name, float x, float y) => new(
        name,
        h =>
        {
            h.World.Input.SetPad(true, new Vector2(x, y), PadButtons.None);
            h.Step();
        },
        h =>
        {
            h.World.Input.SetPad(true, Vector2.Zero, PadButtons.None);
            h.Step();
        });

    // The screen direction the fighter should run (x right, y up) and the stick angle it gives.
    public static TheoryData<Device, float, float, float> Mappings => new()
    {
        { Drag("pointer drag down", 0f, -300f), 0f, -1f, 0f },
        { Drag("pointer drag up", 0f, 300f), 0f, 1f, 180f },
        { Drag("pointer drag left", -300f, 0f), -1f, 0f, 90f },
        { Drag("pointer drag right", 300f, 0f), 1f, 0f, -90f },
        { Drag("pointer drag down and right", 200f, -200f), 1f, -1f, -45f },
        { Keys("S", Key.S), 0f, -1f, 0f },
        { Keys("W", Key.W), 0f, 1f, 180f },
        { Keys("A", Key.A), -1f, 0f, 90f },
        { Keys("D", Key.D), 1f, 0f, -90f },
        { Keys("arrow up", Key.Up), 0f, 1f, 180f },
        { Keys("arrow left", Key.Left), -1f, 0f, 90f },
        { Keys("W+D", Key.W, Key.D), 1f, 1f, -135f },
        { Keys("S+D", Key.S, Key.D), 1f, -1f, -45f },
        { Keys("arrows up+left", Key.Up, Key.Left), -1f, 1f, 135f },
        { Stick("stick down", 0f, -1f), 0f, -1f, 0f },
        { Stick("stick right", 1f, 0f), 1f, 0f, -90f },
        { Stick("stick up-left, half way", -0.4f, 0.4f), -1f, 1f, 135f },
    };

    /// <summary>
    /// The expected angle is that of atan2(-x, -y) in degrees: down is 0, right -90, left 90 and up
    /// 180. For W+D, (1, 1) gives atan2(-1, -1) = -135.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mappings))]
    public void Every_device_gives_the_stick_angle_of_its_direction_runs_the_fighter_that_way_and_strikes_when_let_go(Device device, float x, float y, float angle)
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step(3);
        var fighter = scene.Player;
        var camera = Camera.Main(scene.World)!;

        device.Hold(scene.Harness);
        // These frames let the fighter turn to its heading before the measured run begins, so the
        // turn does not bend the path checked below.
        scene.Step(30);
        Assert.Equal(angle, scene.Stick.rotateAngle, 3);
        Assert.True(fighter.move, $"{device}: the fighter does not run");
        // The camera follows the fighter, so both points are seen through the camera as it stands at the end.
        var from = fighter.Transform.Position;
        scene.Step(20);
        var start = camera.WorldToScreen(from);
        var end = camera.WorldToScreen(fighter.Transform.Position);
        // Both vectors in the check have length 1, so their dot product is the cosine of the angle
        // between them; above 0.95 means less than about 18° apart.
        var moved = Vector2.Normalize(new Vector2(end.X - start.X, end.Y - start.Y));
        // The camera looks down at a slant, so a diagonal run shows a little flatter on the screen than 45°.
        Assert.True(Vector2.Dot(moved, Vector2.Normalize(new Vector2(x, y))) > 0.95f, $"{device}: the fighter went {moved} on screen");
        Assert.False(fighter.attack, $"{device}: a strike while steering");

        device.Release(scene.Harness);
        Assert.True(fighter.attack, $"{device}: letting go did not strike");
        Assert.False(fighter.move);
        scene.Harness.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_and_the_pads_a_strike_at_once_and_a_held_key_touches_down_again_after(bool pad)
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step(3);
        var input = scene.World.Input;
        var fighter = scene.Player;
        // D stays down to the end of the test, so the touch that comes back after the strike can
        // only be from the held key.
        input.SetKey(Key.D, true);
        scene.Step(20);
        Assert.True(fighter.move);

        if (pad)
        {
            // The stick is centred here, so the strike has to come from the button.
            input.SetPad(true, Vector2.Zero, PadButtons.A);
        }
        else
        {
            input.SetKey(Key.Space, true);
        }

        scene.Step();
        Assert.True(fighter.attack, "no strike");
        // The strike lifts the finger in its own frame, and the held key puts it down again in the
        // next one. Stepping twice before looking would miss the lift.
        Assert.True(scene.Stick.Finger.Up);
        scene.Step();
        Assert.True(scene.Stick.Finger.Down && scene.Stick.Finger.Device == FingerDevice.Keys, "the held key did not touch down again");
    }

    [Fact]
    public void A_stick_inside_the_dead_zone_neither_steers_nor_strikes()
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step(3);
        var before = scene.Stick.rotateAngle;

        // At 0.9 of the dead zone the push is just too small to count. Going back to the centre
        // afterwards is what would strike if it had counted as steering.
        scene.World.Input.SetPad(true, new Vector2(FighterInput.DeadZone * 0.9f, 0f), PadButtons.None);
        scene.Step(20);
        scene.World.Input.SetPad(true, Vector2.Zero, PadButtons.None);
        scene.Step(2);

        Assert.Equal(before, scene.Stick.rotateAngle);
        Assert.False(scene.Player.move || scene.Player.attack);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keys")]
    [InlineData("stick")]
    public void A_layer_opened_over_the_scene_ends_the_steering_without_a_strike(string device)
    {
        using var scene = new FightScene(o => o.WithGameContent());
        scene.Play().Step(3);
        var input = scene.World.Input;
        // The three cases steer in different directions, which does not matter here: only the
        // running and its end are checked.
        switch (device)
        {
            case "pointer":
                scene.Harness.PointerDown(540f, 900f).PointerMove(700f, 900f, 4);
                break;
            case "keys":
                input.SetKey(Key.A, true);
                break;
            default:
                input.SetPad(true, new Vector2(0f, 1f), PadButtons.None);
                break;
        }

        scene.Step(10);
        // Proves that the fighter was running, since the checks under the cover would also pass
        // for one that never moved.
        Assert.True(scene.Player.move);
        var cover = scene.World.InputLayers.Create("cover");
        cover.Open();
        scene.Step(3);
        Assert.False(scene.Player.move, "still running under the cover");
        Assert.False(scene.Stick.outGO!.ActiveSelf, "the stick stayed on the screen");

        // Letting go under the cover is the cover's; the fighter does not strike, then or after it closes.
        scene.Harness.PointerUp();
        // All three devices are let go whichever was used, so one block serves each case. This
        // must happen, with its frames, before the cover closes; otherwise the scene would get the
        // input back while it is still held, and the release would be its own to answer.
        input.SetKey(Key.A, false);
        input.SetPad(true, Vector2.Zero, PadButtons.None);
        scene.Step(2);
        cover.Close();
        scene.Step(2);
        Assert.False(scene.Player.attack, "a strike came from input the cover took");
    }
}
