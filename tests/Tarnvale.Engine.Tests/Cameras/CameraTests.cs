/*
 * Pins down the camera's conventions: forward is +Z and right is +X without rotation, and screen
 * points are pixels from the bottom left with the distance along the forward axis as Z. The
 * projection tests place a camera with RigScene.AddCamera, build points from its own axes and
 * compare WorldToScreen with its inverse, with the matrices and with rays. They share the Poses
 * table, so perspective and orthographic views go through the same checks. The last two tests
 * cover the pixel size taken from a render view and the choice of the main camera.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// Position, Euler angles in degrees and whether the view is orthographic. Only the last row is
    /// orthographic.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, false },
        { new Vector3(3, 12, -20), new Vector3(40, 0, 0), false },
        { new Vector3(-5, 2, 7), new Vector3(10, 25, 0), false },
        { new Vector3(1, -2, 3), new Vector3(-30, 200, 15), false },
        { new Vector3(4, 5, 6), new Vector3(20, -70, 5), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point(Vector3 position, Vector3 euler, bool orthographic)
    {
        var world = RigScene.NewWorld(1080, 1920);
        var camera = RigScene.AddCamera(world, position, euler);
        camera.Orthographic = orthographic;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Vector3[] points =
        [
            position + (forward * 10f),
            position + (forward * 24f) + (right * 3f) - (up * 5f),
            position + (forward * 2f) - (right * 0.7f) + (up * 0.4f),
            position + (forward * 80f) + (right * 40f) + (up * 60f),
        ];

        foreach (var p in points)
        {
            var screen = camera.WorldToScreen(p);
            var back = camera.ScreenToWorld(screen);
            // The allowed error grows with depth, because rounding in the pixel position is scaled
            // up by distance on the way back: 0.001 up to depth 1, but 0.08 at depth 80.
            Assert.True(Vector3.Distance(p, back) < 1e-3f * MathF.Max(1f, screen.Z), $"{p} went to {screen} and came back as {back}");
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_view_and_projection_matrices_draw_points_where_world_to_screen_puts_them(Vector3 position, Vector3 euler, bool orthographic)
    {
        var world = RigScene.NewWorld(1280, 720);
        var camera = RigScene.AddCamera(world, position, euler);
        camera.Orthographic = orthographic;
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second. Swapping them gives another transform.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var t = camera.Transform;
        Vector3[] points = [position + (t.Forward * 12f) + (t.Right * 2f), position + (t.Forward * 3f) - (t.Up * 1.5f)];

        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            // The divide by W brings perspective points into normalised coordinates. In the
            // orthographic row W is 1 and it changes nothing.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = camera.WorldToScreen(p);
            // Maps -1..1 to pixels: 0 lands at 640 of 1280. Neither axis is flipped, as both count
            // from the bottom left.
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1280f, 1);
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 720f, 1);
            // Visible depth runs from 0 to 1 and not from -1 to 1, so a projection built for the
            // other range fails here.
            Assert.InRange(ndc.Z, 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_on_the_forward_axis_lands_at_the_centre_at_its_distance(Vector3 position, Vector3 euler, bool orthographic)
    {
        var world = RigScene.NewWorld(720, 1280);
        var camera = RigScene.AddCamera(world, position, euler);
        camera.Orthographic = orthographic;

        var screen = camera.WorldToScreen(position + (camera.Transform.Forward * 17f));

        Assert.Equal(360f, screen.X, 2);
        Assert.Equal(640f, screen.Y, 2);
        // Z is the world distance along the forward axis in both kinds of view, not a normalised
        // depth.
        Assert.Equal(17f, screen.Z, 3);
    }

    /// <summary>
    /// Yaw in degrees, then the world direction expected on the right. At yaw 90 the camera looks
    /// along +X, so its right is -Z. A mirrored, right-handed view would fail these rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, -1f)]
    [InlineData(180f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f)]
    public void The_cameras_right_is_the_screens_right_and_up_is_up(float yaw, float rightX, float rightY, float rightZ)
    {
        var world = RigScene.NewWorld();
        var camera = RigScene.AddCamera(world, Vector3.Zero, new Vector3(0, yaw, 0));
        var ahead = camera.Transform.Forward * 10f;

        var toRight = camera.WorldToScreen(ahead + new Vector3(rightX, rightY, rightZ));
        var above = camera.WorldToScreen(ahead + Vector3.UnitY);
        var centre = camera.WorldToScreen(ahead);

        Assert.True(toRight.X > centre.X + 1f, $"world {new Vector3(rightX, rightY, rightZ)} should be right of the centre, was at {toRight}");
        Assert.Equal(centre.Y, toRight.Y, 2);
        Assert.True(above.Y > centre.Y + 1f, $"world up should be up on screen, was at {above}");
    }

    [Fact]
    public void A_camera_looking_along_z_puts_world_x_to_the_right_with_pixels_from_the_bottom_left()
    {
        var world = RigScene.NewWorld(1000, 2000);
        var camera = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;

        // At distance 10 a 90 degree view spans ±10 vertically and ±5 horizontally (aspect 0.5).
        Assert.Equal(new Vector3(1000, 2000, 10), camera.WorldToScreen(new Vector3(5, 10, 10)));
        Assert.Equal(new Vector3(0, 0, 10), camera.WorldToScreen(new Vector3(-5, -10, 10)));
        // 2.5 is half of the half width 5, so X lies halfway between the centre at 500 and the
        // edge at 1000.
        Assert.Equal(new Vector3(750, 1000, 10), camera.WorldToScreen(new Vector3(2.5f, 0, 10)));
    }

    [Fact]
    public void A_ray_through_a_pixel_keeps_projecting_onto_that_pixel()
    {
        var world = RigScene.NewWorld();
        var camera = RigScene.AddCamera(world, new Vector3(2, 10, -8), new Vector3(35, 20, 0));
        var pixel = new Vector2(200, 1500);

        var (origin, direction) = camera.ScreenPointToRay(pixel);

        Assert.Equal(1f, direction.Length(), 4);
        // The value 0 tests the ray's origin itself, so the origin has to project onto the pixel
        // too. The camera's own position would not do, since its depth is zero.
        foreach (var along in new[] { 0f, 5f, 50f })
        {
            var s = camera.WorldToScreen(origin + (direction * along));
            Assert.Equal(pixel.X, s.X, 1);
            Assert.Equal(pixel.Y, s.Y, 1);
        }
    }

    [Fact]
    public void A_camera_drawing_into_a_render_view_measures_pixels_of_that_view()
    {
        var world = RigScene.NewWorld(1080, 1920);
        var camera = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero);
        // The view's shape differs from the 1080 by 1920 screen on purpose, so using the screen's
        // size by mistake gives another centre and aspect.
        camera.Target = new RenderView("Preview", 512, 256);

        var centre = camera.WorldToScreen(new Vector3(0, 0, 5));
        var corner = camera.ScreenToWorld(new Vector3(512, 256, 5));

        Assert.Equal(new Vector2(256, 128), new Vector2(centre.X, centre.Y));
        Assert.Equal(2f, camera.Aspect);
        // The camera sits at the origin unrotated, so the top right corner's X and Y are the half
        // extents of the view, in the ratio 2 to 1.
        Assert.Equal(corner.X, corner.Y * 2f, 3);
    }

    [Fact]
    public void The_main_camera_is_the_oldest_enabled_tagged_camera_on_a_shown_object()
    {
        var world = RigScene.NewWorld();
        // Created first but without the tag, so age alone does not make a camera the main one.
        _ = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Untagged");
        var first = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "First");
        var second = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Second");
        first.SceneObject.Tag = Camera.MainCameraTag;
        second.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(first, Camera.Main(world));
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main(world));
        second.Enabled = false;
        Assert.Null(Camera.Main(world));
        // Showing the first camera again makes it the main one at once, without a step. The second
        // is still disabled and does not compete.
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main(world));
    }
}
