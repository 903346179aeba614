/*
 * Checks the controller that steers a virtual camera: its framing, distance, noise and target as
 * the game moves from waiting to play, growth, shake, win and revive. RigScene builds a fighter
 * and the rig, and its helpers read the framing in rounded form, bring the rig to the gameplay
 * pose and count physics steps until a shake ends. Tests set state on the game or the fighter,
 * step the scene, then read the virtual camera. Two of them also project the fighter through the
 * real camera, which shows that the settings reach the picture.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Cameras;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Cameras;

public class CorvaneCameraControllerTests
{
    [Fact]
    public void The_camera_waits_close_up_then_eases_into_the_gameplay_pose_when_play_starts()
    {
        using var rig = new RigScene();
        rig.Scene.Step();
        Assert.Equal((0.5f, 0.7f, 8f), rig.Framing());
        AssertAngles(new Vector3(10f, 25f, 0f), rig.Controller.Transform.EulerAnglesDegrees);
        Assert.Equal((0f, 0f), (rig.Noise.m_AmplitudeGain, rig.Noise.m_FrequencyGain));
        Assert.Same(rig.Player.Transform, rig.VirtualCamera.Follow);

        rig.Scene.Game.isPlaying = true;
        rig.Scene.Step(2);
        Assert.True(rig.Controller.gameplayCamSet && rig.Controller.canUpdateCamPos);
        var halfWay = rig.Framing();
        // Two steps into play the distance must lie strictly between the waiting 8 and the
        // gameplay 24, which rules out both a jump and a camera that has not moved.
        Assert.InRange(halfWay.Distance, 8.5f, 23.5f);

        rig.Scene.Advance(0.6f);
        Assert.Equal((0.5f, 0.5f, 24f), rig.Framing());
        AssertAngles(new Vector3(40f, 0f, 0f), rig.Controller.Transform.EulerAnglesDegrees);
        rig.Scene.AssertNoErrors();
    }

    /// <summary>
    /// The distance is 24 + 6 * (scale - origin) / (max - origin). With origin 1, max 3 and scale
    /// 1.5 the share is 0.25, giving 25.5; with origin 1.2 and scale 2.1 it is 0.9 / 1.8 = 0.5,
    /// giving 27.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 2f, 27f)]
    [InlineData(1f, 3f, 3f, 30f)]
    [InlineData(1f, 3f, 1.5f, 25.5f)]
    [InlineData(1.2f, 3f, 2.1f, 27f)]
    public void The_distance_grows_by_a_quarter_of_24_as_the_fighter_grows_to_the_size_limit(float origin, float max, float scale, float distance)
    {
        using var rig = new RigScene(origin);
        rig.Scene.Game.maxScalePoint = max;
        rig.Play();

        rig.Player.Transform.LocalScale = new Vector3(scale);
        rig.Scene.Step();
        // One step after the growth the distance may be anywhere on the way, but must neither drop
        // below 24 nor overshoot the target. The advance that follows gives it time to arrive.
        Assert.InRange(rig.Framing().Distance, 24f, distance);
        rig.Scene.Advance(0.55f);

        Assert.Equal(distance, rig.Framing().Distance, 3);
    }

    [Fact]
    public void The_real_camera_frames_the_fighter_at_the_screen_point_and_distance_whatever_damping_the_scene_set()
    {
        using var rig = new RigScene();
        var f = rig.VirtualCamera.Framing;
        // These values would make the camera lag behind or tolerate an off-centre fighter. They
        // are set before play so the test can see the controller clear them.
        f.m_XDamping = f.m_YDamping = f.m_ZDamping = 2f;
        f.m_DeadZoneWidth = f.m_DeadZoneHeight = f.m_DeadZoneDepth = 0.3f;
        f.m_SoftZoneWidth = f.m_SoftZoneHeight = 0.5f;
        rig.Play();
        Assert.Equal(0f, f.m_XDamping + f.m_YDamping + f.m_ZDamping + f.m_DeadZoneWidth + f.m_DeadZoneHeight + f.m_DeadZoneDepth + f.m_SoftZoneWidth + f.m_SoftZoneHeight);

        rig.Player.Transform.Position = new Vector3(12f, 0f, -7f);
        rig.Scene.Step();

        // The projected point carries pixels in X and Y and the depth in Z. A framing of 0.5, 0.5
        // at distance 24 puts the fighter at 540, 960 on a 1080 by 1920 screen, after a single
        // step.
        var seen = rig.Scene.MainCamera!.WorldToScreen(rig.Player.Transform.Position);
        Assert.Equal(540f, seen.X, 1);
        Assert.Equal(960f, seen.Y, 1);
        Assert.Equal(24f, seen.Z, 2);
    }

    [Fact]
    public void A_kill_shake_lasts_7_physics_steps_restarts_on_a_new_kill_and_only_counts_down_during_play()
    {
        using var rig = new RigScene();
        rig.Play();

        rig.Controller._ShakeCam();
        Assert.Equal((2f, 1f), (rig.Noise.m_AmplitudeGain, rig.Noise.m_FrequencyGain));
        Assert.Equal(7, rig.PhysicsStepsUntilQuiet());
        Assert.Equal((0f, 0f), (rig.Noise.m_AmplitudeGain, rig.Noise.m_FrequencyGain));

        rig.Controller._ShakeCam();
        var steps = 0;
        // At least four of the seven steps are used up before the next kill. A shake that merely
        // continued would then have three or fewer left, so counting seven again proves the
        // restart.
        while (steps < 4)
        {
            rig.Scene.Step();
            steps += rig.Scene.World.LastPhysicsSteps;
        }

        rig.Controller._ShakeCam();
        Assert.Equal(7, rig.PhysicsStepsUntilQuiet());

        // Outside play the noise stays at full strength for a whole second and no steps are used
        // up: all seven remain when play resumes.
        rig.Scene.Game.isPlaying = false;
        rig.Controller._ShakeCam();
        rig.Scene.Advance(1f);
        Assert.Equal(2f, rig.Noise.m_AmplitudeGain);
        rig.Scene.Game.isPlaying = true;
        Assert.Equal(7, rig.PhysicsStepsUntilQuiet());
    }

    [Fact]
    public void Growth_waits_during_a_shake_and_a_win_turns_the_camera_round_to_face_the_fighter()
    {
        using var rig = new RigScene();
        rig.Play();
        rig.Player.Transform.EulerAnglesDegrees = new Vector3(0f, 70f, 0f);

        rig.Controller._ShakeCam();
        rig.Player.Transform.LocalScale = new Vector3(2f);
        rig.Scene.Step(2);
        // The fighter has doubled in size, yet the distance stays at exactly 24 because the shake
        // is still running.
        Assert.Equal(24f, rig.Framing().Distance);

        rig.Scene.Game.win = true;
        rig.Scene.Advance(0.6f);
        Assert.True(rig.Controller.winCamSet);
        Assert.Equal((0.5f, 0.47f, 13f), rig.Framing());
        // The win yaw is the fighter's 70 degrees plus a half turn, so the camera faces the
        // fighter from the front.
        AssertAngles(new Vector3(15f, 250f, 0f), rig.Controller.Transform.EulerAnglesDegrees);
        Assert.Equal(0f, rig.Noise.m_AmplitudeGain);

        // Once the win pose is set, further growth must not pull the camera back from 13.
        rig.Player.Transform.LocalScale = new Vector3(3f);
        rig.Scene.Advance(0.6f);
        Assert.Equal(13f, rig.Framing().Distance);
    }

    [Fact]
    public void After_a_revive_the_camera_follows_the_new_fighter_from_the_next_frame_tick()
    {
        using var rig = new RigScene();
        rig.Play();
        // The old fighter is removed at once, so the controller has to find the new one by itself
        // during the next step.
        rig.Scene.World.DestroyNow(rig.Player.SceneObject);
        var revived = rig.Scene.AddPlayer(new Vector3(-20f, 0f, 15f));

        rig.Scene.Step();

        Assert.Same(revived, rig.Controller.playerController);
        Assert.Same(revived.Transform, rig.VirtualCamera.Follow);
        var seen = rig.Scene.MainCamera!.WorldToScreen(revived.Transform.Position);
        Assert.Equal(540f, seen.X, 1);
    }

    /// <summary>
    /// Compares rotations and not the three numbers, since different angles can describe one
    /// rotation, such as a yaw of -110 and 250. The absolute value is needed because a quaternion
    /// and its negative are the same rotation. A dot product of 0.99999 allows about half a degree
    /// of difference.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        var q = EulerAngles.ToQuaternion(expected);
        var r = EulerAngles.ToQuaternion(actual);
        Assert.True(MathF.Abs(Quaternion.Dot(q, r)) > 0.99999f, $"angles {actual}, expected {expected}");
    }

    private sealed class RigScene : IDisposable
    {
        public RigScene(float playerScale = 1f)
        {
            Player = Scene.AddPlayer(new Vector3(0f, 0f, 0f), playerScale);
            Controller = CameraRigs.BuildVirtualCameraRig(Scene.World, Scene.MainCamera!);
            VirtualCamera = Controller.SceneObject.GetComponent<VirtualCamera>()!;
        }

        public FeedbackScene Scene { get; } = new();

        public PlayerController Player { get; }

        public CorvaneCameraController Controller { get; }

        public VirtualCamera VirtualCamera { get; }

        public NoiseChannel Noise => VirtualCamera.Noise;

        /// <summary>
        /// Rounding to four decimals lets tests compare the whole tuple exactly despite small float
        /// errors left by the easing.
        /// </summary>
        public (float X, float Y, float Distance) Framing()
        {
            var f = VirtualCamera.Framing;
            return (MathF.Round(f.m_ScreenX, 4), MathF.Round(f.m_ScreenY, 4), MathF.Round(f.m_CameraDistance, 4));
        }

        /// <summary>Starts play and steps until the gameplay pose has been reached.</summary>
        public void Play()
        {
            // A step before play lets the rig take its waiting pose, so the easing starts from
            // there.
            Scene.Step();
            Scene.Game.isPlaying = true;
            Scene.Advance(0.6f);
        }

        /// <summary>Physics steps run until the noise is off again.</summary>
        public int PhysicsStepsUntilQuiet()
        {
            var steps = 0;
            // The limit of 100 ends the loop when the noise never stops; the caller's comparison
            // with 7 then fails instead of the test hanging.
            while (Noise.m_AmplitudeGain != 0f && steps < 100)
            {
                Scene.Step();
                steps += Scene.World.LastPhysicsSteps;
            }

            return steps;
        }

        public void Dispose() => Scene.Dispose();
    }
}
