/*
 * Drives a follow camera rig through its phases in a small running scene and checks where the
 * camera ends up. FollowScene adds a fighter, builds the rig around the scene's main camera, and
 * disposes the scene with the test. The tests then change the game's state flags or the fighter's
 * transform and step time, because the rig reacts during steps. The shake and win tests first call
 * PlayToGameplayPose, since both need a camera that has settled.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Cameras;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Cameras;

public class CameraFollowTests
{
    [Fact]
    public void The_camera_waits_then_eases_into_the_gameplay_pose_and_only_then_backs_off_as_the_fighter_grows()
    {
        using var rig = new FollowScene();
        rig.Scene.Step();
        var cam = rig.Camera;
        Assert.Equal(CameraRigs.FollowDistance, rig.Follow.originDistance, 3);
        Assert.Equal(rig.Follow.gameplayCamPos, rig.Follow.originCamPosition);
        Assert.Equal(rig.Follow.waitingCamPos, cam.LocalPosition);

        rig.Scene.Game.isPlaying = true;
        // The fighter has already doubled in size before the easing ends, so the test can tell
        // that growth is held back until canUpdateCamPos is set.
        rig.Player.Transform.LocalScale = new Vector3(2f);
        rig.Scene.Step(3);
        Assert.True(rig.Follow.gameplayCamSet);
        Assert.False(rig.Follow.canUpdateCamPos);
        Assert.NotEqual(rig.Follow.gameplayCamPos, cam.LocalPosition);

        rig.Scene.Advance(0.6f);
        Assert.True(rig.Follow.canUpdateCamPos);
        // Each unit of scale above 1 adds an eighth of the 22-unit distance: scale 2 gives 22 *
        // 1.125 = 24.75, and scale 3 below gives 22 * 1.25 = 27.5.
        var expected = 22f * 1.125f;
        Assert.Equal(expected, cam.LocalPosition.Length(), 3);
        Assert.True(Vector3.Distance(-cam.Forward * expected, cam.LocalPosition) < 1e-3f, "behind the rig along the line of sight");

        rig.Player.Transform.LocalScale = new Vector3(3f);
        rig.Scene.Step();
        Assert.Equal(22f * 1.25f, cam.LocalPosition.Length(), 3);
        rig.Scene.AssertNoErrors();
    }

    [Fact]
    public void The_rig_closes_a_tenth_of_its_gap_to_the_fighter_every_physics_step_once_play_has_started()
    {
        using var rig = new FollowScene();
        rig.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Scene.Advance(0.5f);
        Assert.Equal(Vector3.Zero, rig.Follow.Transform.Position);

        rig.Scene.Game.isPlaying = true;
        rig.Scene.Step();
        var steps = 0;
        var start = rig.Follow.Transform.Position;
        // A frame may run no physics step or several, so the loop counts the steps actually run
        // and may end above 10. The expected gap uses that count.
        while (steps < 10)
        {
            rig.Scene.Step();
            steps += rig.Scene.World.LastPhysicsSteps;
        }

        // The gap is measured from where the rig stood after the first playing frame, so movement
        // in that frame does not count. Ten steps would leave 0.9^10, about 35 percent, of it.
        var gapBefore = 10f - start.X;
        var gapAfter = 10f - rig.Follow.Transform.Position.X;
        Assert.Equal(gapBefore * MathF.Pow(0.9f, steps), gapAfter, 3);
    }

    [Fact]
    public void A_shake_moves_the_camera_only_sideways_and_up_within_its_magnitude_then_puts_it_back_exactly()
    {
        using var rig = new FollowScene();
        rig.PlayToGameplayPose();
        var cam = rig.Camera;
        var origin = cam.LocalPosition;

        rig.Follow._ShakeCam(0.3f, 0.2f, 1f);
        var largest = 0f;
        var moved = false;
        for (var i = 0; i < 18; i++)
        {
            rig.Scene.Step();
            var d = cam.LocalPosition - origin;
            Assert.Equal(origin.Z, cam.LocalPosition.Z);
            // Each axis is held to the magnitude separately, so a diagonal offset may be longer
            // than 0.2.
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            moved |= d != Vector3.Zero;
        }

        Assert.True(moved);
        Assert.True(largest <= 0.2f + 1e-5f, $"moved {largest}");
        // The shake has to run out before the exact comparison, which has no tolerance: the
        // starting position must be restored, not merely approached.
        rig.Scene.Advance(0.1f);
        Assert.Equal(origin, cam.LocalPosition);
    }

    [Fact]
    public void A_win_turns_the_container_round_the_fighter_moves_the_camera_to_the_win_pose_and_stops_a_shake_where_it_is()
    {
        using var rig = new FollowScene();
        rig.PlayToGameplayPose();
        rig.Player.Transform.EulerAnglesDegrees = new Vector3(0f, 30f, 0f);
        // Two seconds is far longer than the three steps that follow, so the win arrives in the
        // middle of the shake.
        rig.Follow._ShakeCam(2f, 0.5f, 1f);
        rig.Scene.Step(3);

        rig.Scene.Game.win = true;
        rig.Scene.Step();
        var stoppedAt = rig.Camera.LocalPosition;
        Assert.Contains("playerController.transform.localRotation.y = 30", rig.Scene.Log.Lines);
        Assert.Contains("playerController.transform.localRotation.y - 180 = 210", rig.Scene.Log.Lines);
        // The win tween starts from the shaken position, so stopping the shake must not snap the
        // camera back first.
        Assert.Equal(stoppedAt, rig.Follow.CamTweenPosition.from);

        rig.Scene.Advance(0.6f);
        Assert.Equal(rig.Follow.winCamPos, rig.Camera.LocalPosition);
        var container = rig.Follow.CamContainerTweenRotation.Transform;
        // The fighter's yaw of 30 degrees minus 180 is -150, which is 210 once wrapped into 0 to
        // 360.
        Assert.Equal(210f, container.LocalEulerAngles.Y, 2);
        // A dot product below -0.8 means the two directions are more than about 143 degrees apart,
        // so they need not be exactly opposite.
        Assert.True(Vector3.Dot(rig.Camera.Forward, rig.Player.Transform.Forward) < -0.8f, "the camera looks at the fighter's front");
    }

    private sealed class FollowScene : IDisposable
    {
        public FollowScene()
        {
            // The Scene initializer runs before this constructor body, so the world is there for
            // both the fighter and the rig.
            Player = Scene.AddPlayer();
            Follow = CameraRigs.BuildFollowRig(Scene.World, Scene.MainCamera!);
        }

        public FeedbackScene Scene { get; } = new();

        public PlayerController Player { get; }

        public CameraFollow Follow { get; }

        public Transform Camera => Follow.cam.Transform;

        public void PlayToGameplayPose()
        {
            // One step outside play puts the camera in its waiting pose before the flag starts the
            // easing. The assertion at the end makes a rig that never settles fail here and not
            // later in a test.
            Scene.Step();
            Scene.Game.isPlaying = true;
            Scene.Advance(0.7f);
            Assert.True(Follow.canUpdateCamPos);
        }

        public void Dispose() => Scene.Dispose();
    }
}
