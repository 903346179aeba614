/*
 * Checks when an animator delivers the events of its clips, to which components, and that steady
 * playback allocates no memory. Each test builds a clip and a controller, puts an animator and
 * receivers on a figure in an AnimationScene, steps the world and reads the receivers' hit counts.
 * Events find their methods by name, so the clips take the names from nameof. Receivers are hit
 * from inside World.Step, and one of them, Finisher, switches the state from there.
 */
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Animation;

/// <summary>
/// The allocation test reads this thread's allocation counter, so the class joins the collection
/// that does not run beside other tests.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class AnimationEventTests
{
    /// <summary>
    /// The time covered is speed * dt * frames, in seconds of the clip. At speed 8 and dt 0.25 a
    /// frame covers 2 s, which is four passes of a 0.5 s loop, so two frames give 8 hits; the same
    /// speed on a clip that holds gives 1. An event at 0 counts the start as well: four frames of
    /// 0.25 s reach the first wrap of a 1 s loop, which makes 2.
    /// </summary>
    [Theory]
    [InlineData("a frame that ends exactly on the event", 1f, true, 0.5f, 1f, 0.25f, 3, 1)]
    [InlineData("long frames step over the event", 1f, true, 0.4f, 1f, 0.3125f, 3, 1)]
    [InlineData("each wrap of a loop", 1f, true, 0.9f, 1f, 0.25f, 8, 2)]
    [InlineData("an event at 0 fires at the start and at every wrap", 1f, true, 0f, 1f, 0.25f, 4, 2)]
    [InlineData("an event at the end of a loop fires at every wrap", 1f, true, 1f, 1f, 0.25f, 8, 2)]
    [InlineData("high speed: four passes in one frame, two frames", 0.5f, true, 0.1f, 8f, 0.25f, 2, 8)]
    [InlineData("the end of a clip that holds fires once", 0.5f, false, 0.5f, 1f, 0.25f, 10, 1)]
    [InlineData("a clip that holds never repeats, however fast", 0.5f, false, 0.25f, 8f, 0.25f, 3, 1)]
    [InlineData("a paused animator fires nothing past the start", 1f, true, 0.5f, 0f, 0.25f, 8, 0)]
    public void An_event_fires_once_per_crossing(string description, float length, bool looping, float eventTime, float speed, float dt, int frames, int expected)
    {
        var clip = new AnimationClipBuilder("Clip", length, looping)
            .Rotation("Hips", 0f, System.Numerics.Quaternion.Identity)
            .Event(eventTime, nameof(EventCounter.Hit))
            .Build();
        var controller = new AnimatorControllerBuilder().State("Only", clip).Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var counter = figure.AddComponent<EventCounter>();
        var animator = AnimationScene.Animate(figure, controller);
        animator.Speed = speed;

        scene.Step(frames, dt);

        // The condition form of the assert lets the failing row's description appear in the
        // message.
        Assert.True(expected == counter.Hits, $"{description}: expected {expected}, got {counter.Hits}");
    }

    [Fact]
    public void Every_component_with_the_method_receives_it_and_a_missing_one_is_logged_once()
    {
        // Sixty steps of 1/60 s make one second, two passes of this clip, so a receiver present
        // throughout gets 2 hits per block of sixty and 4 in all.
        var clip = new AnimationClipBuilder("Swing", 0.5f, looping: true)
            .Event(0.1f, nameof(EventCounter.Hit))
            .Event(0.2f, "NobodyHasThis")
            .Build();
        var controller = new AnimatorControllerBuilder().State("Swing", clip).Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var first = figure.AddComponent<EventCounter>();
        var second = figure.AddComponent<EventCounter>();
        var onChild = figure.FindDeep("Hips")!.AddComponent<EventCounter>();
        AnimationScene.Animate(figure, controller);

        scene.Step(60);
        // Added between the two blocks, after events have already been delivered, so the receivers
        // found earlier must not be taken as final.
        var late = figure.AddComponent<EventCounter>();
        scene.Step(60);

        Assert.Equal(4, first.Hits);
        Assert.Equal(4, second.Hits);
        Assert.True(late.Hits == 2, $"a component added later takes the events from then on; got {late.Hits}");
        Assert.True(onChild.Hits == 0, "only the animator's own object receives events");
        // The event without a receiver is passed four times in the two blocks, yet may leave only
        // one line.
        var missing = scene.Log.Lines.Count(l => l.Contains("NobodyHasThis", StringComparison.Ordinal));
        Assert.True(missing == 1, $"the missing receiver is logged once, got {missing} lines");
    }

    [Fact]
    public void Play_from_an_event_switches_at_once_and_drops_the_rest_of_the_pass()
    {
        var attack = new AnimationClipBuilder("Attack", 1f)
            .Rotation("Hips", 0f, new System.Numerics.Vector3(0f, 90f, 0f))
            .Event(0.5f, nameof(Finisher.Finish))
            .Event(0.6f, nameof(EventCounter.Hit))
            .Build();
        var idle = AnimationScene.Hold("Idle", 0f);
        var controller = new AnimatorControllerBuilder().State("Attack", attack).State("Idle Blend Tree", idle).Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var counter = figure.AddComponent<EventCounter>();
        figure.AddComponent<Finisher>();
        var animator = AnimationScene.Animate(figure, controller);
        animator.Speed = 4f;

        // One frame of 0.25 s at speed 4 covers the whole 1 s clip, so the events at 0.5 and 0.6
        // fall in the same step and the first one's Play has to cancel the second.
        scene.Step(dt: 0.25f);

        Assert.Equal("Idle Blend Tree", animator.StateName);
        // The time left over after the switch is not carried into the new state.
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.True(counter.Hits == 0, "the event after the one that switched states must not fire");
        // The new state's pose is applied in the same step; the attack would have left the hips at
        // 90 degrees.
        Assert.Equal(0f, AnimationScene.Yaw(AnimationScene.Hips(figure)), 2);
    }

    [Fact]
    public void Steady_state_evaluation_allocates_nothing()
    {
        var run = new AnimationClipBuilder("Run", 0.5f, looping: true)
            .Rotation("Hips", 0f, new System.Numerics.Vector3(0f, -20f, 0f))
            .Rotation("Hips", 0.25f, new System.Numerics.Vector3(0f, 20f, 0f))
            .Rotation("Hips", 0.5f, new System.Numerics.Vector3(0f, -20f, 0f))
            .Position("Head", 0f, new System.Numerics.Vector3(0f, 0.5f, 0f))
            .Position("Head", 0.25f, new System.Numerics.Vector3(0f, 0.6f, 0f))
            .RootMotion(0f, System.Numerics.Vector3.Zero)
            .RootMotion(0.5f, new System.Numerics.Vector3(0f, 0f, 1f))
            .Event(0.1f, nameof(EventCounter.Hit))
            .Build();
        // Both states and the fades between them are exercised: 0.2 s is 12 frames, which fits
        // inside the 20 frames that Move keeps one value.
        var controller = new AnimatorControllerBuilder()
            .Bool("Move")
            .Float("WeaponType", 1f)
            .BlendState("Idle", "WeaponType", (1f, AnimationScene.Hold("A", 0f)), (2f, AnimationScene.Hold("B", 90f)))
            .State("Run", run)
            .Transition("Idle", "Run", 0.2f, AnimatorCondition.IsTrue("Move"))
            .Transition("Run", "Idle", 0.2f, AnimatorCondition.IsFalse("Move"))
            .Build();
        var scene = new AnimationScene();
        var animators = new List<Animator>();
        for (var i = 0; i < 4; i++)
        {
            var figure = scene.Figure($"Figure{i}");
            figure.AddComponent<EventCounter>();
            // Every other figure gets the root motion component, so the frames are measured with
            // and without it while ApplyRootMotion is on for all.
            if (i % 2 == 0)
            {
                figure.AddComponent<RootMotionTaker>();
            }

            var animator = AnimationScene.Animate(figure, controller);
            animator.ApplyRootMotion = true;
            // 1.5 lies midway between the thresholds 1 and 2, so the idle state has to blend two
            // clips instead of playing one.
            animator.SetFloat("WeaponType", 1.5f);
            animators.Add(animator);
        }

        // Also called once before measuring, so that first-use allocations fall outside the
        // windows.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < animators.Count; i++)
                {
                    // Move flips every 20 frames, shifted by 7 frames per figure so that the fades
                    // do not all start together. 240 frames hold six whole cycles of 40, so each
                    // call repeats the same pattern and joins on to the last one.
                    animators[i].SetBool("Move", ((f + (i * 7)) / 20) % 2 == 0);
                }

                scene.Step();
            }
        }

        // A window may catch a one-off allocation of the runtime itself (code being tiered up on a busy machine);
        // what the animators allocate per frame shows in every window, so the second window decides.
        Run(240);
        long allocated = 0;
        for (var window = 0; window < 2; window++)
        {
            // The counter covers only the calling thread, so this sees what the world allocates
            // while stepping on it. The assert's message is built after the difference is taken
            // and does not count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(240);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                break;
            }
        }

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 240 steady-state frames");
        // Guards against a zero that only means the figures never reached the run's event.
        Assert.True(animators[0].SceneObject.GetComponent<EventCounter>()!.Hits > 0, "the run's event fired meanwhile");
    }

    /// <summary>Switches its animator to the idle state when the attack's end event arrives.</summary>
    public sealed class Finisher : Component
    {
        /// <summary>
        /// Needs an Animator on the same object and a state of exactly this name in its controller.
        /// </summary>
        public void Finish() => SceneObject.GetComponent<Animator>()!.Play("Idle Blend Tree");
    }
}
