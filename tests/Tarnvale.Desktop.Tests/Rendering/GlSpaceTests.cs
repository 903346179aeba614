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
            var point = camera.ScreenToWorld(new Vector3(pixel, depth));

            var ndc = Project(camera, point);

            var drawn = new Vector2((ndc.X + 1f) * 0.5f * world.Screen.Width, (ndc.Y + 1f) * 0.5f * world.Screen.Height);
            Assert.True(Vector2.Distance(drawn, pixel) < 0.5f, $"{point} was drawn at {drawn}, the camera puts it at {pixel}");
        }
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_plus_y_on_top()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, out _);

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
                if (MathF.Abs(towardsCamera) < 0.02f)
                {
                    continue;
                }

                var pa = Project(camera, a);
                var pb = Project(camera, b);
                var pc = Project(camera, c);
                var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
                if (MathF.Abs(area) < 1e-7f)
                {
                    continue;
                }

                Assert.True(towardsCamera > 0 == area > 0, $"triangle {a} {b} {c} faces {(towardsCamera > 0 ? "the camera" : "away")} but turns {(area > 0 ? "counter-clockwise" : "clockwise")}");
                checkedFacing++;
            }
        }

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
        var chain = GlSpace.Model(Matrix4x4.Identity) * GlSpace.View(camera.ViewMatrix)
            * GlSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var clip = Vector4.Transform(new Vector4(world, 1f), chain);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private static Vector3 Vertex(PackedMesh p, int i) => new(p.Positions[i * 3], p.Positions[(i * 3) + 1], p.Positions[(i * 3) + 2]);
}
