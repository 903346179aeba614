/*
 * Checks that the matrices and triangles prepared for OpenGL agree with the engine's own cameras.
 * Most tests take a pixel, ask the camera for the world point behind it, send that point through
 * Project and expect to land on the same pixel. The others check the axis directions, the depth
 * range and the winding of packed triangles. MakeCamera builds a fresh world for each case, and
 * the random points use fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Desktop.Tests.Rendering;

public sealed class GlSpaceTests
{
    public static TheoryData<Vector3, Vector3> CameraPoses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero },
        { new Vector3(0, 12, -14), new Vector3(40, 0, 0) },
        { new Vector3(3, 2, 1), new Vector3(0, 90, 0) },
        { new Vector3(-5, 8, 20), new Vector3(25, 200, 0) },
        { new Vector3(1, 1, 1), new Vector3(-10, -35, 15) },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void The_drawn_picture_puts_points_where_the_engine_camera_says(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler, out var world);
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            var depth = 2f + (float)(random.NextDouble() * 40);
            var pixel = new Vector2((float)random.NextDouble() * world.Screen.Width, (float)random.NextDouble() * world.Screen.Height);
            // The depth, from 2 to 42, varies along with the pixel, because an error in the
            // perspective divide may not show at a single distance.
            var point = camera.ScreenToWorld(new Vector3(pixel, depth));

            var ndc = Project(camera, point);

            // Clip coordinates of -1..1 become pixels: on a 720-wide screen x = 0 lands at 360 and
            // x = 0.5 at 540.
            var drawn = new Vector2((ndc.X + 1f) * 0.5f * world.Screen.Width, (ndc.Y + 1f) * 0.5f * world.Screen.Height);
            Assert.True(Vector2.Distance(drawn, pixel) < 0.5f, $"{point} was drawn at {drawn}, the camera puts it at {pixel}");
        }
    }

    [Theory]
    [InlineData(720, 1280, 5f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(333, 555, 12f)]
    public void A_parallel_camera_puts_points_where_it_says_at_every_depth(int width, int height, float size)
    {
        var camera = MakeCamera(new Vector3(4, 9, -6), new Vector3(35, 20, 0), out var world);
        // The screen is resized after the camera was made, so camera and projection must both work
        // from the current size.
        world.Screen.Width = width;
        world.Screen.Height = height;
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.NearClip = 0.1f;
        camera.FarClip = 500f;
        var random = new Random(8);
        for (var i = 0; i < 40; i++)
        {
            var pixel = new Vector2((float)random.NextDouble() * width, (float)random.NextDouble() * height);
            // Depths of 0.5 to 400.5 stay between the clip planes at 0.1 and 500, which is why the
            // depth must come out within -1..1.
            var depth = 0.5f + (float)(random.NextDouble() * 400);
            var ndc = Project(camera, camera.ScreenToWorld(new Vector3(pixel, depth)));

            var drawn = new Vector2((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height);
            Assert.True(Vector2.Distance(drawn, pixel) < 0.01f, $"drawn at {drawn}, the camera puts it at {pixel}");
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 10f)]
    [InlineData(1080, 1920, 1079f, 1919f, 900f)]
    [InlineData(540, 960, 100.5f, 860.25f, 300f)]
    [InlineData(1920, 1080, 960f, 540f, 0.5f)]
    public void A_piece_the_UI_camera_places_at_a_pixel_is_drawn_exactly_there(int width, int height, float x, float y, float distance)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var ui = world.CreateObject("ui").AddComponent<UiCamera>();

        // The distance moves the piece along the line of sight and must not shift it on screen,
        // from 0.5 up to 900.
        var ndc = Project(ui.Camera, ui.ScreenToWorld(new Vector2(x, y), distance));

        // The viewport maps clip x, y in -1..1 onto 0..width and 0..height pixels from the bottom-left.
        var drawn = new Vector2((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height);
        Assert.True(Vector2.Distance(drawn, new Vector2(x, y)) < 1e-3f, $"drawn at {drawn}, placed at ({x}, {y})");
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_plus_y_on_top()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, out _);

        // A picture mirrored by mixing up left-handed and right-handed axes would fail here.
        Assert.True(Project(camera, new Vector3(2, 0, 0)).X > 0.1f, "+x should be right of centre");
        Assert.True(Project(camera, new Vector3(-2, 0, 0)).X < -0.1f, "-x should be left of centre");
        Assert.True(Project(camera, new Vector3(0, 2, 0)).Y > 0.1f, "+y should be above centre");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, out _);
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;

        // The camera sits at the origin looking along +z, so a point's z is its distance from the
        // camera.
        Assert.Equal(-1f, Project(camera, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Project(camera, new Vector3(0, 0, 200f)).Z, 3);
        Assert.True(Project(camera, new Vector3(0, 0, 5)).Z < Project(camera, new Vector3(0, 0, 6)).Z, "nearer must be smaller depth");
    }

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void Packed_triangles_facing_the_camera_turn_counter_clockwise_on_screen(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler, out _);
        var target = camera.Transform.Position + (camera.Transform.Forward * 6f);
        // Row vectors apply the left matrix first, so the box turns about its own centre and then
        // moves to the target, 6 units in front of the camera.
        var place = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(target);
        var mesh = new MeshBuilder()
            .Box(new Vector3(1.5f), Color.White, place)
            .Sphere(new Vector3(1f), Color.White, Matrix4x4.CreateTranslation(target + (camera.Transform.Right * 2f)))
            .Cylinder(0.6f, 0.3f, 1.2f, Color.White, Matrix4x4.CreateTranslation(target - (camera.Transform.Right * 2f)))
            .Build("shapes");
        var checkedFacing = 0;

        foreach (var piece in MeshPacker.Pack(mesh))
        {
            for (var t = 0; t < piece.Indices.Length; t += 3)
            {
                var a = Vertex(piece, piece.Indices[t]);
                var b = Vertex(piece, piece.Indices[t + 1]);
                var c = Vertex(piece, piece.Indices[t + 2]);

                // The packed triangle is (a, c, b) of the engine's; the engine's front is where Cross(c - a, b - a) points.
                var front = Vector3.Normalize(Vector3.Cross(c - a, b - a));
                var towardsCamera = Vector3.Dot(front, Vector3.Normalize(camera.Transform.Position - a));
                // Nearly edge-on, within about one degree, rounding could decide which way the
                // triangle faces.
                if (MathF.Abs(towardsCamera) < 0.02f)
                {
                    continue;
                }

                var pa = Project(camera, a);
                var pb = Project(camera, b);
                var pc = Project(camera, c);
                // Twice the signed area, positive for counter-clockwise with y up: (0,0), (1,0),
                // (0,1) gives 1 × 1 - 0 × 0 = 1.
                var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
                // This also drops triangles without any area. Their normal is NaN, and a
                // comparison with NaN is false, so the check above lets them through.
                if (MathF.Abs(area) < 1e-7f)
                {
                    continue;
                }

                // Compares two truth values: facing the camera must go with counter-clockwise, and
                // facing away with clockwise.
                Assert.True(towardsCamera > 0 == area > 0, $"triangle {a} {b} {c} faces {(towardsCamera > 0 ? "the camera" : "away")} but turns {(area > 0 ? "counter-clockwise" : "clockwise")}");
                checkedFacing++;
            }
        }

        // Guards against a pass in which the two skips above left next to nothing to check.
        Assert.True(checkedFacing > 50, $"only {checkedFacing} triangles were checked");
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, out World world)
    {
        world = new World();
        world.Screen.Width = 720;
        world.Screen.Height = 1280;
        var o = world.CreateObject("camera");
        o.Transform.Position = position;
        o.Transform.EulerAnglesDegrees = euler;
        return o.AddComponent<Camera>();
    }

    // The same chain the renderer hands to the graphics library, then the perspective divide.
    private static Vector3 Project(Camera camera, Vector3 world)
    {
        // With row vectors the chain reads left to right: model, then view, then projection.
        // Another order would give a different picture.
        var chain = GlSpace.Model(Matrix4x4.Identity) * GlSpace.View(camera.ViewMatrix) * GlSpace.Projection(camera);
        var clip = Vector4.Transform(new Vector4(world, 1f), chain);
        // The point must not lie in the camera's own plane, where W is 0 in a perspective view.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// Positions are stored flat, three floats to a vertex, so vertex 2 occupies elements 6 to 8.
    /// </summary>
    private static Vector3 Vertex(PackedMesh p, int i) => new(p.Positions[i * 3], p.Positions[(i * 3) + 1], p.Positions[(i * 3) + 2]);
}
