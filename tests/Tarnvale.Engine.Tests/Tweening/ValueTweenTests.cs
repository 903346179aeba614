/*
 * Checks the tweens started through world.Tweens, which are driven by a handle and callbacks
 * rather than by a component on the object. Each running tween advances once per world step,
 * reports its value and then completes, is cancelled or ends with its object. The tests collect
 * reported values in lists, so both the numbers and the count of steps can be compared.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public class ValueTweenTests
{
    /// <summary>
    /// At this step length a tween of 0.5 s takes 30 steps and one of 1 s takes 60.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static World NewWorld() => new(new WorldOptions { RethrowExceptions = true });

    private static void Steps(World world, int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(dt);
        }
    }

    /// <summary>
    /// The swing is a share of the distance from start to target. It starts and ends at 0, so a
    /// punched value comes back to where it began.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1126f, 0.9976f)]
    [InlineData(0.312f, -0.1721f)]
    [InlineData(0.4316f, 0.0703f)]
    [InlineData(0.5525f, -0.0314f)]
    [InlineData(0.6549f, 0.0039f)]
    [InlineData(0.771f, -0.0098f)]
    [InlineData(0.8839f, 0.0019f)]
    [InlineData(1f, 0f)]
    public void Punch_ease_passes_its_keys(float time, float swing)
    {
        Assert.Equal(swing, Easing.Evaluate(TweenEase.Punch, time), 4);
    }

    [Fact]
    public void Punch_scale_tween_jumps_to_the_target_wobbles_below_the_start_and_rests_on_it()
    {
        var world = NewWorld();
        var label = world.CreateObject("label");
        var seen = new List<Vector3>();
        world.Tweens.Scale(label, new Vector3(2f), 0.5f, TweenEase.Punch, seen.Add);

        Steps(world, 30);
        Assert.Equal(30, seen.Count);
        // The peak swing of 0.9976 lies at 0.1126 of the time, between two steps, so the largest
        // value seen falls a little short of it. The deepest swing, -0.1721, takes the scale to
        // about 0.83.
        Assert.InRange(seen.Max(v => v.X), 1.95f, 2f);
        Assert.True(seen.Min(v => v.X) < 1f, "the punch swings back below the start");
        Assert.Equal(Vector3.One, seen[^1]);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.False(world.Tweens.IsTweening(label));
    }

    [Fact]
    public void Float_tween_reports_every_step_ends_on_the_target_and_completes_once()
    {
        var world = NewWorld();
        var values = new List<float>();
        var completed = 0;
        var handle = world.Tweens.Float(8f, 10f, 0.5f, values.Add).OnComplete(() => completed++);
        Assert.True(handle.IsRunning);

        world.Step(Frame);
        // Nothing is reported when the tween is created. The first value already includes one
        // step: 8 + 2 × (1/60) / 0.5, about 8.067.
        Assert.Equal(8f + (2f * Frame / 0.5f), values[0], 4);
        // These 41 steps outlast the tween, so the count of 30 shows that reports stop once the
        // target is reached.
        Steps(world, 40);
        Assert.Equal(30, values.Count);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(1, completed);
        Assert.False(handle.IsRunning);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] > values[i - 1], "a linear tween moves evenly forward");
        }
    }

    [Fact]
    public void A_tween_started_during_a_step_first_moves_in_the_next_one()
    {
        var world = NewWorld();
        var o = world.CreateObject("starter");
        var starter = o.AddComponent<StartsFloatTween>();
        world.Step(Frame);
        Assert.Empty(starter.Values);
        world.Step(Frame);
        Assert.Single(starter.Values);
    }

    [Fact]
    public void Cancel_all_stops_only_that_objects_tweens_where_they_are_without_completing()
    {
        var world = NewWorld();
        var label = world.CreateObject("label");
        var other = world.CreateObject("other");
        var completions = 0;
        var owned = 0f;
        world.Tweens.Scale(label, Vector3.Zero, 1f).OnComplete(() => completions++);
        world.Tweens.Rotate(label, new Vector3(0f, 90f, 0f), 1f).OnComplete(() => completions++);
        // A float tween has no object of its own. Passing the owner is what lets CancelAll find
        // it, which makes the count of three below.
        world.Tweens.Float(0f, 1f, 1f, v => owned = v, owner: label).OnComplete(() => completions++);
        var survivor = world.Tweens.Scale(other, new Vector3(3f), 1f);

        Steps(world, 30);
        var scaleAtCancel = label.Transform.LocalScale;
        Assert.Equal(3, world.Tweens.CancelAll(label));
        // Sixty more steps would have finished the cancelled tweens too, while the survivor
        // reaches its target. The float stays at 0.5, where it was after 30 of its 60 steps.
        Steps(world, 60);

        Assert.Equal(0, completions);
        Assert.Equal(scaleAtCancel, label.Transform.LocalScale);
        Assert.Equal(0.5f, owned, 3);
        Assert.False(survivor.IsRunning);
        Assert.Equal(new Vector3(3f), other.Transform.LocalScale);
    }

    [Fact]
    public void A_new_tween_of_the_same_value_runs_beside_the_older_one()
    {
        var world = NewWorld();
        var first = new List<float>();
        var second = new List<float>();
        // The second tween starts when the first is halfway. After 30 steps the first is done and
        // the second is halfway, and both still report 30 values, so starting one neither cancels
        // nor shortens the other.
        var a = world.Tweens.Float(0f, 1f, 0.5f, first.Add);
        Steps(world, 15);
        var b = world.Tweens.Float(0.5f, 2f, 0.5f, second.Add);
        Steps(world, 15);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal(1f, first[^1]);
        Steps(world, 15);
        Assert.Equal(2f, second[^1]);
        Assert.Equal(30, first.Count);
        Assert.Equal(30, second.Count);
    }

    [Fact]
    public void Rotation_tween_turns_the_world_rotation_to_the_euler_angles()
    {
        var world = NewWorld();
        var parent = world.CreateObject("rig");
        // The turned parent makes world and local rotation differ. A tween that wrote the angles
        // as local ones would miss the target by the parent's turn.
        parent.Transform.EulerAnglesDegrees = new Vector3(0f, 30f, 0f);
        var cam = world.CreateObject("cam", parent);
        world.Tweens.Rotate(cam, new Vector3(15f, 200f, 0f), 0.5f);
        // Two tweens share a target but not a duration, so the longer one goes on after the
        // shorter has ended, and both must settle on the same angles.
        world.Tweens.Rotate(cam, new Vector3(15f, 200f, 0f), 0.25f);
        Steps(world, 31);
        var euler = cam.Transform.EulerAnglesDegrees;
        Assert.Equal(15f, euler.X, 2);
        Assert.Equal(200f, euler.Y, 2);
        // Z is compared as an angle difference, because a turn of almost 0 can also read as almost
        // 360.
        Assert.Equal(0f, EulerAngles.DeltaAngle(0f, euler.Z), 2);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_end_quietly_and_stale_handles_do_nothing()
    {
        var world = NewWorld();
        var o = world.CreateObject("doomed");
        var completed = false;
        var handle = world.Tweens.Scale(o, Vector3.Zero, 1f).OnComplete(() => completed = true);
        world.Step(Frame);
        world.DestroyNow(o);
        // Seventy steps go past the tween's full second, so a completion that was merely late
        // would show up.
        Steps(world, 70);
        Assert.False(completed);
        Assert.False(handle.IsRunning);

        // The pooled storage is reused by the next tween; the old handle must not reach it.
        var reused = world.Tweens.Float(0f, 1f, 1f, _ => { });
        handle.Cancel();
        Assert.True(reused.IsRunning);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_stopped()
    {
        var world = NewWorld();
        world.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        world.Tweens.Float(0f, 1f, 0.5f, v => scaled = v);
        // With the time scale at 0 the first tween never leaves its start, while this one counts
        // the real step length and ends after 30 steps.
        world.Tweens.Float(0f, 1f, 0.5f, v => unscaled = v).IgnoreTimeScale();
        Steps(world, 30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    private sealed class StartsFloatTween : Component
    {
        public List<float> Values { get; } = [];

        protected internal override void OnFrameTick()
        {
            // FrameCount is already 1 during the first step's frame tick, so exactly one tween is
            // started, from inside that step.
            if (World.Time.FrameCount == 1)
            {
                World.Tweens.Float(0f, 1f, 1f, Values.Add);
            }
        }
    }
}
