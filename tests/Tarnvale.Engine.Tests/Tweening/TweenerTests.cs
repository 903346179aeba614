/*
 * Exercises the tweener components, which move, scale or turn their own object as the world steps.
 * A typical test adds a tweener, calls ResetToBeginning and PlayForward, steps the world by tenths
 * of a second and compares the transform with the expected fraction of the way. Enabled doubles as
 * the running state: clearing it pauses the tweener, and finishing clears it.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Ten steps make one second, so with Mover's defaults one step moves the object by 1 along X.
    /// </summary>
    private const float Frame = 0.1f;

    private static World NewWorld() => new(new WorldOptions { RethrowExceptions = true });

    private static void Steps(World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(Frame);
        }
    }

    /// <summary>
    /// The tweener is switched off inside the configure callback, so it stays still until a test
    /// calls PlayForward or sets Enabled.
    /// </summary>
    private static TweenPosition Mover(World world, float delay = 0f, float duration = 1f)
    {
        var o = world.CreateObject("mover");
        var t = o.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.from = Vector3.Zero;
            t.to = new Vector3(10f, 0f, 0f);
            t.delay = delay;
            t.duration = duration;
        });
        return t;
    }

    [Fact]
    public void An_enabled_tweener_runs_from_from_to_to_and_a_disabled_one_stands_still()
    {
        var world = NewWorld();
        var t = Mover(world);
        Steps(world, 3);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);

        t.ResetToBeginning();
        t.PlayForward();
        Steps(world, 3);
        Assert.Equal(3f, t.Transform.LocalPosition.X, 3);

        t.Enabled = false;
        Steps(world, 2);
        Assert.Equal(3f, t.Transform.LocalPosition.X, 3);
        // Enabling again resumes from the kept progress: three steps were done before the pause,
        // so seven more complete the ten.
        t.Enabled = true;
        Steps(world, 7);
        Assert.Equal(10f, t.Transform.LocalPosition.X, 4);
        Assert.False(t.Enabled, "a finished tweener disables itself");
    }

    [Fact]
    public void Delay_holds_the_start_value_and_is_counted_again_after_every_reset()
    {
        var world = NewWorld();
        var t = Mover(world, delay: 0.5f);
        t.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        t.ResetToBeginning();
        // The reset writes the start value at once, without a step, which is why the object leaves
        // -5 already here.
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        t.PlayForward();

        Steps(world, 4);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 4);
        // Six steps make 0.6 s. After the delay of 0.5 s that leaves 0.1 s of movement, a tenth of
        // the way to 10.
        Steps(world, 2);
        Assert.Equal(1f, t.Transform.LocalPosition.X, 3);

        Steps(world, 15);
        Assert.Equal(10f, t.Transform.LocalPosition.X, 4);

        t.ResetToBeginning();
        Assert.Equal(0f, t.Transform.LocalPosition.X);
        t.PlayForward();
        Steps(world, 4);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Finished_callbacks_run_once_in_order_after_the_end_value_is_set()
    {
        var world = NewWorld();
        var t = Mover(world, duration: 0.5f);
        var calls = new List<string>();
        // The position is read inside the callback, so the text proves that the end value was in
        // place before the callbacks ran.
        t.onFinished.Add(() => calls.Add($"first at {t.Transform.LocalPosition.X}"));
        t.onFinished.Add(() => calls.Add("second"));
        t.ResetToBeginning();
        t.PlayForward();

        Steps(world, 4);
        Assert.Empty(calls);
        Steps(world, 20);
        Assert.Equal(["first at 10", "second"], calls);

        // The callbacks stay in the list after a run, so without this Clear the replay would call
        // both again.
        t.onFinished.Clear();
        t.ResetToBeginning();
        t.PlayForward();
        Steps(world, 10);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_callback_may_replay_its_tweener()
    {
        var world = NewWorld();
        var t = Mover(world, duration: 0.2f);
        var runs = 0;
        // Runs one and two restart the tweener and the third lets it stop. This needs the tweener
        // to disable itself before it calls back; disabling afterwards would undo PlayForward and
        // leave runs at 1.
        t.onFinished.Add(() =>
        {
            if (++runs < 3)
            {
                t.ResetToBeginning();
                t.PlayForward();
            }
        });
        t.PlayForward();
        Steps(world, 20);
        Assert.Equal(3, runs);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void Changing_to_mid_flight_takes_effect_at_the_next_step()
    {
        var world = NewWorld();
        var t = Mover(world);
        t.ResetToBeginning();
        t.PlayForward();
        Steps(world, 5);
        Assert.Equal(5f, t.Transform.LocalPosition.X, 3);

        // The position is worked out afresh from from, to and the progress instead of being added
        // up. At 0.6 of the time it is therefore 0.6 × (0, 20, 0), which gives Y 12 and drops the
        // X already covered.
        t.to = new Vector3(0f, 20f, 0f);
        Steps(world, 1);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 3);
        Assert.Equal(12f, t.Transform.LocalPosition.Y, 3);
        Steps(world, 4);
        Assert.Equal(new Vector3(0f, 20f, 0f), t.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_tweener_follows_its_curve_past_the_end_value()
    {
        var world = NewWorld();
        var o = world.CreateObject("fighter");
        var t = o.AddComponent<TweenScale>(t => t.Enabled = false);
        t.from = Vector3.One;
        t.to = new Vector3(2f);
        t.duration = 1f;
        t.animationCurve = new KeyedCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(0.7f, 1.8f, 1f, 1f), new CurveKey(1f, 1f, 1f, 0f));
        t.Enabled = true;
        t.ResetToBeginning();
        t.PlayForward();

        // At 0.7 s the curve reads 1.8, so the scale is 1 + 1.8 × (2 - 1) = 2.8. Clamping the
        // curve value to 1 would lose the overshoot.
        Steps(world, 7);
        Assert.Equal(2.8f, o.Transform.LocalScale.X, 3);
        Assert.Equal(2.8f, o.Transform.LocalScale.Z, 3);
        Steps(world, 3);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_tweener_blends_euler_angles_of_the_local_rotation()
    {
        var world = NewWorld();
        var o = world.CreateObject("container");
        // Neither Enabled nor duration is set, so this tweener starts by itself, and the expected
        // angles rest on a default duration of one second.
        var t = o.AddComponent<TweenRotation>(t =>
        {
            t.from = new Vector3(0f, 0f, 0f);
            t.to = new Vector3(0f, 270f, 0f);
        });
        Steps(world, 5);
        // Halfway reads 135 because the angles are blended as plain numbers. The shorter way
        // round, from 0 to -90, would pass through 315 instead.
        Assert.Equal(135f, o.Transform.LocalEulerAngles.Y, 2);
        Steps(world, 5);
        Assert.Equal(270f, o.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Play_reverse_runs_back_to_from_and_a_hidden_object_pauses_its_tweener()
    {
        var world = NewWorld();
        var t = Mover(world);
        t.PlayForward();
        Steps(world, 10);
        Assert.Equal(10f, t.Transform.LocalPosition.X, 4);

        // No reset comes first: the reverse run starts from the end value already reached and
        // takes off 1 per step.
        t.PlayReverse();
        Steps(world, 4);
        Assert.Equal(6f, t.Transform.LocalPosition.X, 3);
        t.SceneObject.SetActive(false);
        // Steps taken while the object is hidden don't count, so the single step after showing it
        // goes from 6 to 5.
        Steps(world, 3);
        t.SceneObject.SetActive(true);
        Steps(world, 1);
        Assert.Equal(5f, t.Transform.LocalPosition.X, 3);
        Steps(world, 10);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tweener_added_during_a_frame_starts_moving_in_the_next_step()
    {
        var world = NewWorld();
        var o = world.CreateObject("body");
        var adder = o.AddComponent<AddsTweenerOnFrameTick>();
        world.Step(Frame);
        var t = adder.Added!;
        // The tweener was added during this step's frame tick and must not have moved yet. The
        // next step covers 0.1 s of 0.5 s, a fifth of the way from 1 to 0, giving 0.8.
        Assert.Equal(new Vector3(1f), o.Transform.LocalScale);
        world.Step(Frame);
        Assert.Equal(0.8f, o.Transform.LocalScale.X, 4);
        Steps(world, 4);
        Assert.Equal(0f, o.Transform.LocalScale.X, 4);
        Assert.Equal(1, adder.Finished);
        Assert.False(t.Enabled);
    }

    /// <summary>
    /// Adds its tweener on the first frame tick and returns early on later ones, as a second
    /// tweener would restart the shrinking. The values are set before ResetToBeginning, which
    /// writes from into the scale.
    /// </summary>
    private sealed class AddsTweenerOnFrameTick : Component
    {
        public TweenScale? Added { get; private set; }

        public int Finished { get; private set; }

        protected internal override void OnFrameTick()
        {
            if (Added is not null)
            {
                return;
            }

            Added = SceneObject.AddComponent<TweenScale>();
            Added.onFinished.Add(() => Finished++);
            Added.from = Transform.LocalScale;
            Added.to = Vector3.Zero;
            Added.duration = 0.5f;
            Added.ResetToBeginning();
            Added.PlayForward();
        }
    }
}
