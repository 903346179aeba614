/*
 * Checks how a CameraBrain drives the main camera from virtual cameras: framing, damping, zones,
 * noise and the choice by priority. A test builds a rig with RigScene, sets the FramingBody, steps
 * the world and then projects the target with WorldToScreen to see where it landed. The first step
 * places the camera at once even with damping on, so tests of easing or zones take one step to
 * settle before they change anything. RigScene.Freeze sets damping and zones to zero, which leaves
 * only the setting under test to move the target off its screen point.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;

namespace Tarnvale.Engine.Tests.Cameras;

public class CameraBrainTests
{
    public static TheoryData<float, float, float, Vector3> Framings => new()
    {
        { 0.5f, 0.5f, 24f, new Vector3(40, 0, 0) },
        { 0.5f, 0.7f, 8f, new Vector3(10, 25, 0) },
        { 0.5f, 0.7f, 10f, new Vector3(15, 210, 0) },
        { 0.2f, 0.9f, 3f, new Vector3(-20, 300, 10) },
    };

    /// <summary>
    /// Compares in pixels for X and Y and in world units for depth. m_ScreenY counts from the top
    /// while WorldToScreen counts from the bottom, hence the flip: 0.7 on a 1920 pixel high screen
    /// is expected at Y = 576.
    /// </summary>
    private static void AssertFramed(Camera camera, FramingBody body, Vector3 target, string when)
    {
        var s = camera.WorldToScreen(target);
        var wantX = body.m_ScreenX * camera.PixelWidth;
        var wantY = (1f - body.m_ScreenY) * camera.PixelHeight;
        Assert.True(
            MathF.Abs(s.X - wantX) < 0.01f && MathF.Abs(s.Y - wantY) < 0.01f && MathF.Abs(s.Z - body.m_CameraDistance) < 1e-3f,
            $"{when}: target at {s}, wanted ({wantX}, {wantY}, {body.m_CameraDistance})");
    }

    [Theory]
    [MemberData(nameof(Framings))]
    public void With_damping_and_zones_at_zero_the_target_sits_on_the_screen_point_every_frame(float x, float y, float distance, Vector3 euler)
    {
        var world = RigScene.NewWorld();
        var (camera, vcam, target) = RigScene.NewRig(world, euler, new Vector3(3, 0, 4));
        RigScene.Freeze(vcam.Framing);
        vcam.Framing.m_ScreenX = x;
        vcam.Framing.m_ScreenY = y;
        vcam.Framing.m_CameraDistance = distance;

        for (var frame = 0; frame < 30; frame++)
        {
            // The target moves at least half a unit a frame and climbs faster each time, so a
            // camera that used the previous frame's position would miss the 0.01 pixel tolerance.
            target.Position += new Vector3(0.4f, 0.02f * frame, -0.3f);
            world.Step(RigScene.Frame);
            AssertFramed(camera, vcam.Framing, target.Position, $"frame {frame}");
            Assert.True(Quaternion.Dot(camera.Transform.Rotation, vcam.Transform.Rotation) > 0.99999f, "the camera takes the virtual camera's rotation");
        }

        // A new pose mid-run (as the controller's tweens do) is followed on the same frame.
        vcam.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        // Pose, distance and screen point change together while the target stands still, so the
        // next step has to apply all three without easing.
        vcam.Framing.m_CameraDistance = 30f;
        vcam.Framing.m_ScreenY = 0.5f;
        world.Step(RigScene.Frame);
        AssertFramed(camera, vcam.Framing, target.Position, "after the pose change");
    }

    [Fact]
    public void The_framed_target_sits_below_the_centre_for_a_screen_y_above_one_half()
    {
        var world = RigScene.NewWorld(1080, 1920);
        var (camera, vcam, target) = RigScene.NewRig(world, new Vector3(10, 0, 0), Vector3.Zero);
        RigScene.Freeze(vcam.Framing);
        vcam.Framing.m_ScreenY = 0.7f;

        world.Step(RigScene.Frame);

        // 0.3 of the height is 576 pixels from the bottom, below the centre at 960.
        Assert.Equal(0.3f * 1920f, camera.WorldToScreen(target.Position).Y, 1);
    }

    [Theory]
    [InlineData(1f, 1f / 30f)]
    [InlineData(1f, 1f / 120f)]
    [InlineData(0.5f, 1f / 60f)]
    public void Damping_closes_the_gap_smoothly_and_at_the_same_pace_at_any_frame_rate(float damping, float dt)
    {
        var world = RigScene.NewWorld();
        var (camera, vcam, target) = RigScene.NewRig(world, new Vector3(40, 0, 0), Vector3.Zero);
        var body = vcam.Framing;
        body.m_XDamping = body.m_YDamping = body.m_ZDamping = damping;
        // A soft zone twice the screen's size keeps its edge out of reach, so the jump is closed
        // by damping alone and not cut short by the zone limit.
        body.m_SoftZoneWidth = body.m_SoftZoneHeight = 2f;
        body.m_CameraDistance = 20f;
        world.Step(dt);
        AssertFramed(camera, body, target.Position, "the first update places the camera at once");
        var start = vcam.Transform.Position;

        // The target steps sideways in the camera's own plane; the camera follows it with a lag.
        var jump = camera.Transform.Right * 6f;
        target.Position += jump;
        var previousGap = float.MaxValue;
        // The frames that cover one damping time: 30, 120 and 30 for the three rows. Each frame
        // keeps 0.01^(dt / damping) of the gap, so their product is 0.01 at any frame rate and
        // 0.06 of the 6 units remains.
        var frames = (int)MathF.Round(damping / dt);
        for (var i = 0; i < frames; i++)
        {
            world.Step(dt);
            var gap = Vector3.Distance(vcam.Transform.Position, start + jump);
            Assert.True(gap < previousGap, $"the gap shrinks every frame ({gap} after {previousGap})");
            previousGap = gap;
        }

        // After the damping time 1% of the gap is left, whatever the frame rate.
        Assert.Equal(0.06f, previousGap, 3);
        // The jump lies in the camera's own plane, so the depth has to stay at 20 although
        // m_ZDamping is on as well.
        Assert.Equal(20f, camera.WorldToScreen(target.Position).Z, 3);
    }

    [Fact]
    public void Depth_damping_lets_the_distance_ease_towards_the_framing_distance()
    {
        var world = RigScene.NewWorld();
        var (camera, vcam, target) = RigScene.NewRig(world, new Vector3(40, 0, 0), Vector3.Zero);
        RigScene.Freeze(vcam.Framing);
        vcam.Framing.m_CameraDistance = 24f;
        world.Step(RigScene.Frame);

        // Damping goes on only after the camera has settled at 24, which leaves a gap of 6 units
        // to ease over.
        vcam.Framing.m_ZDamping = 1f;
        vcam.Framing.m_CameraDistance = 30f;
        world.Step(RigScene.Frame);
        var early = camera.WorldToScreen(target.Position);
        RigScene.Run(world, 1f);
        var late = camera.WorldToScreen(target.Position);

        // One frame keeps 0.01^(1/60), about 0.926, of the 6 unit gap, so the depth is near 24.44.
        // After 60 more frames about 0.056 is left, which gives 29.94. X and Y stay at the
        // screen's centre, since only depth eases.
        Assert.InRange(early.Z, 24.01f, 25f);
        Assert.InRange(late.Z, 29.9f, 29.96f);
        Assert.Equal(540f, early.X, 1);
        Assert.Equal(960f, early.Y, 1);
    }

    /// <summary>
    /// Widths are fractions of the screen, centred on the screen point, so an edge lies at half the
    /// width. A dead width of 0.2 leaves a move of 0.05 alone and pulls 0.25 back to 0.1. Damping
    /// of 100 closes about 0.0008 of the remaining 0.15 in one frame, which gives 0.2499. A soft
    /// width of 0.3 caps a move of 0.4 at 0.15. Where the soft zone is narrower than the dead zone,
    /// the dead zone's edge counts: 0.15 for widths 0.3 and 0.1.
    /// </summary>
    [Theory]
    // dead width, soft width, damping, sideways move as a fraction of the screen width, screen error afterwards
    [InlineData(0.2f, 0.8f, 0f, 0.05f, 0.05f)]
    [InlineData(0.2f, 0.8f, 0f, 0.25f, 0.1f)]
    [InlineData(0.2f, 0.8f, 100f, 0.25f, 0.2499f)]
    [InlineData(0f, 0.3f, 100f, 0.4f, 0.15f)]
    [InlineData(0.3f, 0.1f, 100f, 0.5f, 0.15f)]
    [InlineData(0f, 0f, 100f, 0.3f, 0f)]
    public void Dead_and_soft_zones_bound_how_far_the_target_strays(float dead, float soft, float damping, float move, float expectedError)
    {
        var world = RigScene.NewWorld();
        var (camera, vcam, target) = RigScene.NewRig(world, Vector3.Zero, Vector3.Zero);
        var body = vcam.Framing;
        RigScene.Freeze(body);
        body.m_CameraDistance = 10f;
        world.Step(RigScene.Frame);

        // Inside the dead zone nothing moves; beyond it the camera brings the target back towards the dead zone's
        // edge (at once without damping), and never lets it past the soft zone's edge, whatever the damping.
        body.m_DeadZoneWidth = dead;
        body.m_SoftZoneWidth = soft;
        body.m_XDamping = damping;
        // Half the view's width in world units at the target's depth. Twice this is the full
        // width, so the move below shifts the target by exactly that fraction of the screen.
        var halfWidth = camera.HalfExtentsAt(10f).X;
        target.Position += new Vector3(move * 2f * halfWidth, 0, 0);
        world.Step(RigScene.Frame);

        var error = (camera.WorldToScreen(target.Position).X / camera.PixelWidth) - 0.5f;
        Assert.Equal(expectedError, error, 4);
    }

    [Fact]
    public void Noise_moves_the_camera_only_while_a_gain_is_on_and_repeats_run_for_run()
    {
        // Each call builds its own world from the same seed and takes 100 samples: 20 with the
        // gains untouched, 60 with them on and 20 with them back at zero. Equal lists therefore
        // show that the noise depends on nothing outside the world.
        static List<(Vector3 Offset, Quaternion Rotation)> Run()
        {
            var world = RigScene.NewWorld();
            var (camera, vcam, _) = RigScene.NewRig(world, new Vector3(40, 0, 0), new Vector3(1, 0, 2));
            RigScene.Freeze(vcam.Framing);
            vcam.Framing.m_CameraDistance = 24f;
            var samples = new List<(Vector3, Quaternion)>();
            void Sample()
            {
                world.Step(RigScene.Frame);
                // Noise is added to the camera and not to the virtual camera, so the difference
                // between the two poses is the shake alone. Without shake the offset is zero and
                // the rotation is the identity.
                samples.Add((camera.Transform.Position - vcam.Transform.Position, Quaternion.Concatenate(camera.Transform.Rotation, Quaternion.Conjugate(vcam.Transform.Rotation))));
            }

            for (var i = 0; i < 20; i++)
            {
                Sample();
            }

            vcam.Noise.m_AmplitudeGain = 2f;
            vcam.Noise.m_FrequencyGain = 1f;
            for (var i = 0; i < 60; i++)
            {
                Sample();
            }

            vcam.Noise.m_AmplitudeGain = 0f;
            vcam.Noise.m_FrequencyGain = 0f;
            for (var i = 0; i < 20; i++)
            {
                Sample();
            }

            return samples;
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);

        var quiet = first.Take(20).Concat(first.Skip(80)).ToList();
        // W is compared by its absolute value because a quaternion and its negative stand for the
        // same rotation.
        Assert.All(quiet, s => Assert.True(s.Offset == Vector3.Zero && MathF.Abs(s.Rotation.W) > 0.9999999f, $"no shake with both gains at 0, got {s}"));

        var shaking = first.Skip(20).Take(60).ToList();
        var moved = shaking.Count(s => s.Offset.Length() > 1e-3f);
        Assert.True(moved > 50, $"the camera shakes while the gains are on ({moved} of 60 frames moved)");
        // With a gain of 2 the bound is 2 x 0.3 = 0.6 units, 0.3 being the length of (0.2, 0.2,
        // 0.1).
        Assert.All(shaking, s => Assert.True(s.Offset.Length() <= 2f * new Vector3(0.2f, 0.2f, 0.1f).Length() + 1e-4f, $"shake within amplitude x gain, got {s.Offset}"));
        // The largest turn in degrees, from angle = 2 acos(|W|). The clamp keeps a W that rounding
        // has pushed just above 1 from giving NaN.
        var turned = shaking.Max(s => 2f * MathF.Acos(Math.Clamp(MathF.Abs(s.Rotation.W), 0f, 1f)) * 180f / MathF.PI);
        Assert.InRange(turned, 0.2f, 5f);

        // Smooth: from frame to frame the offset changes by much less than its full swing.
        var steps = shaking.Zip(shaking.Skip(1), (a, b) => Vector3.Distance(a.Offset, b.Offset)).Max();
        var swing = shaking.Max(s => s.Offset.Length());
        Assert.True(steps < swing, $"frame steps {steps} against a swing of {swing}");
    }

    [Fact]
    public void The_highest_priority_virtual_camera_drives_and_a_switch_cuts_at_once()
    {
        var world = RigScene.NewWorld();
        var (camera, low, target) = RigScene.NewRig(world, new Vector3(40, 0, 0), Vector3.Zero);
        low.Framing.m_CameraDistance = 24f;
        // Both virtual cameras follow the same target but differ in distance, 6 against 24, so the
        // depth on screen tells which one drives.
        var high = world.CreateObject("Close").AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target;
            v.Priority = 20;
            v.Framing.m_CameraDistance = 6f;
        });
        high.Transform.LocalEulerAngles = new Vector3(10, 180, 0);

        world.Step(RigScene.Frame);
        var brain = camera.SceneObject.GetComponent<CameraBrain>()!;
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(6f, camera.WorldToScreen(target.Position).Z, 3);

        // Damping is on (defaults), yet the cut lands on the other camera's framing in one frame.
        high.Enabled = false;
        world.Step(RigScene.Frame);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(24f, camera.WorldToScreen(target.Position).Z, 3);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, low.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_removed_follow_target_leaves_the_camera_where_it_was()
    {
        var world = RigScene.NewWorld();
        var (camera, vcam, target) = RigScene.NewRig(world, new Vector3(40, 0, 0), new Vector3(5, 0, 5));
        RigScene.Freeze(vcam.Framing);
        world.Step(RigScene.Frame);
        var placed = camera.Transform.Position;

        // The target goes after the camera has been placed with no damping, so no easing is left
        // over. The pose must then hold exactly for 30 frames, with no jump to the origin and no
        // exception, which the world would rethrow.
        world.DestroyNow(target.SceneObject);
        RigScene.Run(world, 0.5f);

        Assert.Equal(placed, camera.Transform.Position);
    }
}
