/*
 * Checks how root motion stored in a clip moves and turns the object that carries the Animator.
 * Each test attaches a single-state controller to a figure, runs a counted number of 1/60 s steps
 * and compares the transform with a distance or angle worked out by hand. The motion can end up in
 * three places: applied by the animator, handed to a component that overrides OnRootMotion, or
 * merely reported in DeltaPosition.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    // 2 units forward per 0.8 s pass: 2.5 units a second at speed 1.
    private static readonly AnimationClip Run = new AnimationClipBuilder("Run", 0.8f, looping: true)
        .Rotation("Hips", 0f, Quaternion.Identity)
        .RootMotion(0f, Vector3.Zero)
        .RootMotion(0.4f, new Vector3(0f, 0.1f, 1f))
        .RootMotion(0.8f, new Vector3(0f, 0f, 2f))
        .Build();

    private static readonly AnimatorController Runner = new AnimatorControllerBuilder().State("Run", Run).Build();

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0.75f, 90f)]
    [InlineData(1f, -135f)]
    public void Distance_scales_with_speed_along_the_facing(float speed, float facingYaw)
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        figure.Transform.Rotation = EulerAngles.ToQuaternion(0f, facingYaw, 0f);
        var animator = AnimationScene.Animate(figure, Runner);
        animator.ApplyRootMotion = true;
        animator.Speed = speed;

        // 72 steps are 1.2 s, or 1.5 passes of the 0.8 s clip at speed 1, so the clip has to wrap
        // without losing or repeating distance.
        scene.Step(72);

        // The clip rises 0.1 at mid-pass and is back down at each pass's end.
        var passes = 1.5f * speed;
        // The rise climbs to 0.1 over half a pass, hence the slope of 0.2 per pass. Speed 0.75
        // gives 1.125 passes, 0.125 into the second, so a rise of 0.025; speed 2 gives exactly 3
        // passes and no rise.
        var intoPass = passes - MathF.Floor(passes);
        var rise = intoPass < 0.5f ? 0.2f * intoPass : 0.2f * (1f - intoPass);
        // The clip's own motion runs along +Z, so turning it by the figure's rotation gives the
        // world direction.
        var expected = Vector3.Transform(new Vector3(0f, rise, 2.5f * speed * 1.2f), figure.Transform.Rotation);
        var moved = figure.Transform.Position;
        Assert.True(Vector3.Distance(expected, moved) < 1e-3f, $"speed {speed}, facing {facingYaw}: expected {expected}, moved to {moved}");
    }

    [Fact]
    public void A_component_that_takes_root_motion_owns_it_also_while_disabled()
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        figure.Transform.Position = new Vector3(0f, 3f, 0f);
        var taker = figure.AddComponent<RootMotionTaker>();
        var animator = AnimationScene.Animate(figure, Runner);
        animator.ApplyRootMotion = true;

        // 12 steps are 0.2 s: 0.5 units forward and a quarter pass, so a rise of about 0.05. The
        // taker ignores that rise, so a height other than 3 would mean the animator had moved the
        // object too.
        scene.Step(12);
        Assert.Equal(12, taker.Calls);
        Assert.True(Math.Abs(taker.Total.Y) > 0.01f, "the clip's rise is handed over");
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0.5f), figure.Transform.Position) < 1e-4f, $"only the taker moved it, in the ground plane: {figure.Transform.Position}");

        // Disabling the taker stops its calls, but the animator must not start moving the object
        // in its place.
        taker.Enabled = false;
        var held = figure.Transform.Position;
        scene.Step(12);
        Assert.Equal(12, taker.Calls);
        Assert.Equal(held, figure.Transform.Position);
    }

    [Fact]
    public void Without_apply_root_motion_the_object_stays_but_the_delta_is_still_reported()
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, Runner);

        scene.Step(6);

        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        // The delta covers the last step alone, 2.5 / 60 or about 0.042 units, not the sum of six.
        Assert.True(Math.Abs(animator.DeltaPosition.Z - (2.5f / 60f)) < 1e-4f, $"delta {animator.DeltaPosition}");
    }

    [Fact]
    public void A_clip_that_turns_turns_the_figure()
    {
        var turn = new AnimationClipBuilder("Turn", 1f)
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(1f, new Vector3(0f, 0f, 0f), yawDegrees: 180f)
            .Build();
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, new AnimatorControllerBuilder().State("Turn", turn).Build());
        animator.ApplyRootMotion = true;

        scene.Step(30);
        Assert.Equal(90f, figure.Transform.EulerAnglesDegrees.Y, 1);

        // 90 steps in total run 1.5 s of a 1 s clip; the turn must stop at 180 degrees and not go
        // on for another half pass.
        scene.Step(60);
        Assert.Equal(180f, figure.Transform.EulerAnglesDegrees.Y, 1);
    }
}
