/*
 * Steps a world with SimulationPaused set and checks which hooks, delayed calls, routines and
 * tweens stand still. Two counters get the same hooks, the same delayed call and the same endless
 * routine, and differ only in RunsWhilePaused, so a difference in their counts comes from that
 * property. Counts are taken before the pause and compared after 30 paused steps; the world then
 * resumes to show that held work continues.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class PauseTests
{
    private const float Frame = 1f / 60f;

    private class Counter : Component
    {
        public int Frames;
        public int Lates;
        public int Physics;
        public int Calls;
        public int Resumes;

        protected internal override void OnFrameTick() => Frames++;

        protected internal override void OnLateTick() => Lates++;

        protected internal override void OnPhysicsTick() => Physics++;

        public void Begin()
        {
            Invoke(() => Calls++, 0.1f);
            StartRoutine(Loop());
        }

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Resumes++;
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class Panel : Counter
    {
        protected internal override bool RunsWhilePaused => true;
    }

    [Fact]
    public void A_paused_world_stops_game_time_physics_ticks_calls_routines_and_tweens_but_what_runs_while_paused_goes_on()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var game = world.CreateObject("game").AddComponent<Counter>();
        var panel = world.CreateObject("panel").AddComponent<Panel>();
        var tweened = 0f;
        world.Step(Frame);
        game.Begin();
        panel.Begin();
        world.Tweens.Float(0f, 1f, 1f, v => tweened = v);
        world.SimulationPaused = true;
        var time = world.Time.Time;
        var before = (game.Frames, game.Lates, game.Physics, game.Resumes);
        var panelBefore = (panel.Frames, panel.Lates);

        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal(time, world.Time.Time);
        Assert.Equal(before, (game.Frames, game.Lates, game.Physics, game.Resumes));
        Assert.Equal((0, 0f), (game.Calls, tweened));
        Assert.Equal((panelBefore.Frames + 30, panelBefore.Lates + 30), (panel.Frames, panel.Lates));
        Assert.True(panel.Resumes >= 30, "the panel's routine stopped");
        // Delayed calls wait on game time even for the panel: 30 frames are half a second, well
        // past the 0.1 s delay.
        Assert.Equal(0, panel.Calls);
        // One step before the pause and 30 during it make 31/60, about 0.517 s, so the bound holds
        // only if paused steps count.
        Assert.True(world.Time.UnscaledTime > 0.5, "real time stopped too");

        world.SimulationPaused = false;
        // Twelve frames are 0.2 s of game time, twice the delay, so each call has fired, and just
        // once.
        for (var i = 0; i < 12; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal((1, 1), (game.Calls, panel.Calls));
        Assert.True(game.Physics > before.Physics && tweened > 0f, "the world did not go on");
    }
}
