/*
 * Checks that World.Step empties the UI draw list before widgets draw, using a component that adds
 * one rectangle on every late tick.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Ui;

public sealed class UiDrawListStepTests
{
    [Fact]
    public void Each_step_starts_an_empty_ui_so_a_widget_drawn_every_frame_appears_once()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var widget = world.CreateObject("Widget").AddComponent<EveryFrameRect>();

        for (var i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        // Five steps without clearing would leave 5 here. The step after hiding then shows that
        // old commands go even when nothing new is drawn.
        Assert.Equal(1, world.UiDraw.Count);

        widget.SceneObject.SetActive(false);
        world.Step(1f / 60f);
        Assert.Equal(0, world.UiDraw.Count);
    }

    private sealed class EveryFrameRect : Component
    {
        protected internal override void OnLateTick() => World.UiDraw.Rect(Vector2.Zero, new Vector2(10, 10), Color.White);
    }
}
