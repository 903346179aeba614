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

        for (var i = 0; i < 300; i++)
        {
            Frame(world, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 600; i++)
        {
            Frame(world, i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"steady frames allocated {allocated} bytes");
        Assert.True(pulse.Enabled);
        Assert.True(driver.Punches > 5);
    }

    private static void Frame(World world, int i)
    {
        // The pointer hovers, presses and clicks the button every 40 frames.
        var held = i % 40 is >= 10 and < 20;
        world.Input.SetPointer(held, new Vector2(540f, 600f));
        world.Step(UiWorld.Frame);
    }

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
            var frame = (int)World.Time.FrameCount;
            // A counter that keeps changing (enemies left, coins) among values it showed before.
            Left!.SetNumber(5 - ((frame / 50) % 6), "player left");
            Bar!.FillAmount = (frame % 100) / 100f;
            if (frame % 30 == 0)
            {
                World.Tweens.CancelAll(Label!);
                Label!.Transform.LocalScale = Vector3.One;
                World.Tweens.Scale(Label!, new Vector3(2f), 0.4f, TweenEase.Punch, _onScale);
                Punches++;
            }
        }

        private void OnScale(Vector3 scale) => _ = scale;
    }
}
