/*
 * Pins down how a world turns frame deltas into physics ticks, delayed calls and routines. The
 * tests step a world by hand with chosen deltas, then compare what components or callbacks
 * recorded. Hiding an object stops its routines but not its delayed calls, which end when the
 * object is destroyed.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tests.Scenes;
using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Tests.Timing;

public sealed class FrameStepTests
{
    /// <summary>
    /// A tick covers 0.02 s and unused time carries over: four frames of 0.05 s give 10 ticks,
    /// where dropping the remainder would give 8. One frame of 1 s gives 16 ticks, not 50, so
    /// catching up within a step is bounded.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(1f, 1, 16)]
    public void Physics_ticks_follow_the_fixed_step(float delta, int frames, int expectedTicks)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var journal = new List<string>();
        world.CreateObject("o").AddComponent<Recorder>(c => c.Journal = journal);
        for (var i = 0; i < frames; i++)
        {
            world.Step(delta);
        }

        Assert.Equal(expectedTicks, journal.Count(l => l == "r.physics"));
    }

    [Fact]
    public void Delta_time_reads_the_fixed_step_inside_physics_ticks()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var seen = new List<float>();
        world.CreateObject("o").AddComponent<DeltaProbe>(p => p.Seen = seen);
        world.Step(0.05f);
        // The step of 0.05 s holds two physics ticks, which run before the frame tick. The frame
        // tick then reads the full frame delta.
        Assert.Equal([0.02f, 0.02f, 0.05f], seen);
    }

    [Fact]
    public void Delayed_calls_run_once_when_due_and_never_after_destroy()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var o = world.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        var calls = new List<string>();
        r.Invoke(() => calls.Add("a"), 0.1f);
        r.Invoke(() => calls.Add("b"), 0.05f);
        var cancelled = r.Invoke(() => calls.Add("c"), 0.05f);
        cancelled.Cancel();
        // Five steps make about 0.083 s, past "b" at 0.05 s but short of "a" at 0.1 s.
        for (var i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(["b"], calls);
        for (var i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(["b", "a"], calls);
        r.Invoke(() => calls.Add("late"), 0.01f);
        o.SetActive(false);
        world.Step(1f / 60f);
        Assert.Equal("late", calls[^1]);
        r.Invoke(() => calls.Add("gone"), 0.01f);
        world.DestroyNow(o);
        world.Step(1f / 60f);
        Assert.DoesNotContain("gone", calls);
    }

    [Fact]
    public void Routines_wait_seconds_or_frames_and_stop_when_their_object_is_hidden()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var o = world.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        var marks = new List<long>();
        IEnumerator<Wait> Body()
        {
            marks.Add(world.Time.FrameCount);
            yield return Wait.NextFrame;
            marks.Add(world.Time.FrameCount);
            yield return Wait.ForSeconds(0.1f);
            marks.Add(world.Time.FrameCount);
            yield return Wait.ForSeconds(1f);
            marks.Add(world.Time.FrameCount);
        }

        // The body runs up to its first yield inside StartRoutine, hence mark 0. NextFrame resumes
        // it in frame 1, and 0.1 s takes six more frames, hence 7.
        var routine = r.StartRoutine(Body());
        for (var i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal([0L, 1L, 7L], marks);
        o.SetActive(false);
        Assert.False(routine.IsRunning);
        o.SetActive(true);
        // Two seconds outlast the pending wait of 1 s, so a routine revived by showing the object
        // would add a fourth mark.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(3, marks.Count);
    }

    private sealed class DeltaProbe : Component
    {
        public List<float> Seen { get; set; } = [];

        protected internal override void OnPhysicsTick() => Seen.Add(World.Time.DeltaTime);

        protected internal override void OnFrameTick() => Seen.Add(World.Time.DeltaTime);
    }
}
