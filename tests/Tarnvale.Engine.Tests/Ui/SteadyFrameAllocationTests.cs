/*
 * Measures the bytes that world steps allocate on the current thread and demands none, both in
 * steady play and in the first bursts of a new world. The steady test runs a small HUD for 300
 * frames to fill caches and pools, then measures 300 more driven by Frame and HudDriver. The burst
 * test repeats one scenario in two worlds and judges the second. Both components keep their
 * callbacks in fields, since the checks count allocations made by test code too.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Ui;

[Collection(AllocationChecks.Name)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Frames_with_widgets_tweeners_and_repeated_value_tweens_allocate_nothing()
    {
        var world = UiWorld.Create();
        var hud = UiWorld.Widget(world, "hud", null, r => r.Stretch());
        var bar = UiWorld.Widget(world, "bar", hud, r => r.Place(new Vector2(0.5f, 1f), new Vector2(800f, 60f), new Vector2(0f, -40f)));
        bar.AddComponent<Panel>(p => p.Shadow = true);
        bar.AddComponent<Sprite>();
        var left = world.CreateObject("left", bar).AddComponent<Label>();
        var button = UiWorld.Button(world, "play", new Vector2(540f, 600f), new Vector2(400f, 140f), hud);
        button.OnClick.Add(static () => { });
        var pulse = button.SceneObject.AddComponent<TweenScale>(t =>
        {
            t.to = new Vector3(1.1f);
            t.style = TweenStyle.PingPong;
        });
        var driver = world.CreateObject("driver").AddComponent<HudDriver>();
        driver.Left = left;
        driver.Bar = bar.GetComponent<Sprite>();
        driver.Label = left.SceneObject;

        // The warm-up is as long as the label's full cycle of 6 numbers × 50 frames, so every
        // number has been shown once before measuring starts.
        for (var i = 0; i < 300; i++)
        {
            Frame(world, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 600; i++)
        {
            Frame(world, i);
        }

        // Taken before the assertion, whose interpolated message may itself allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"steady frames allocated {allocated} bytes");
        // These two guard against an idle pass: the pulse must still be running, and 600 frames
        // with a punch every 30 give about 20 punches.
        Assert.True(pulse.Enabled);
        Assert.True(driver.Punches > 5);
    }

    [Fact]
    public void A_new_worlds_first_bursts_of_value_tweens_and_delayed_calls_allocate_nothing()
    {
        // The first world runs the code once (the runtime's own first use); the second is measured from its start,
        // as a level's end is the first time its camera moves or its menus ask for delayed calls.
        for (var round = 0; round < 2; round++)
        {
            var world = UiWorld.Create();
            var burst = world.CreateObject("camera").AddComponent<Burst>();
            // Read after the world and its component are built, so their own construction stays
            // out of the figure and the steps alone are counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                world.Step(UiWorld.Frame);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(round == 0 || allocated == 0, $"a new world's first tweens and delayed calls allocated {allocated} bytes");
            // Frames 1 to 30 ask for one call each. The last is due 0.25 s, or 15 frames, later,
            // well within the 120 steps. Without this check a world that dropped the calls would
            // pass.
            Assert.Equal(30, burst.Calls);
        }
    }

    private static void Frame(World world, int i)
    {
        // The pointer hovers, presses and clicks the button every 40 frames.
        var held = i % 40 is >= 10 and < 20;
        world.Input.SetPointer(held, new Vector2(540f, 600f));
        world.Step(UiWorld.Frame);
    }

    // Eases four values a frame for half a second, as the camera does while the player grows, and asks for a delayed
    // call every frame, as the result menus do.
    private sealed class Burst : Component
    {
        /// <summary>
        /// Built once in the constructor. Passing the instance method by name in OnFrameTick would
        /// create a new delegate on each call and fail the measurement.
        /// </summary>
        private readonly Action<float> _onValue;
        private readonly Action _onCall;

        public Burst()
        {
            _onValue = OnValue;
            _onCall = OnCall;
        }

        public int Calls { get; private set; }

        protected internal override void OnFrameTick()
        {
            var frame = World.Time.FrameCount;
            if (frame > 30)
            {
                return;
            }

            for (var i = 0; i < 4; i++)
            {
                // Each tween lasts 0.5 s, or 30 frames, so those of the first frames are still
                // running when the last ones start and well over a hundred are live together.
                World.Tweens.Float(0f, i, 0.5f, _onValue, SceneObject);
            }

            World.Tweens.Rotate(SceneObject, new Vector3(0f, frame, 0f), 0.5f);
            Invoke(_onCall, 0.25f);
        }

        private void OnValue(float value) => _ = value;

        private void OnCall() => Calls++;
    }

    /// <summary>
    /// Left, Bar and Label must be set before the first step, because OnFrameTick uses them without
    /// a null check.
    /// </summary>
    private sealed class HudDriver : Component
    {
        private readonly Action<Vector3> _onScale;

        public HudDriver()
        {
            _onScale = OnScale;
        }

        public Label? Left { get; set; }

        public Sprite? Bar { get; set; }

        public SceneObject? Label { get; set; }

        public int Punches { get; private set; }

        protected internal override void OnFrameTick()
        {
            // The label goes from 5 down to 0, changing every 50 frames: frame 120 gives 5 - (2 %
            // 6) = 3. The bar fills from 0 to 0.99 over 100 frames and starts again.
            var frame = (int)World.Time.FrameCount;
            // A counter that keeps changing (enemies left, coins) among values it showed before.
            Left!.SetNumber(5 - ((frame / 50) % 6), "player left");
            Bar!.FillAmount = (frame % 100) / 100f;
            if (frame % 30 == 0)
            {
                // A punch takes 0.4 s, about 24 frames, so it is normally over before the next
                // one. Cancelling and resetting the scale makes each start from 1, whatever the
                // last one left.
                World.Tweens.CancelAll(Label!);
                Label!.Transform.LocalScale = Vector3.One;
                World.Tweens.Scale(Label!, new Vector3(2f), 0.4f, TweenEase.Punch, _onScale);
                Punches++;
            }
        }

        private void OnScale(Vector3 scale) => _ = scale;
    }
}
