/*
 * Checks how ParticleBatch turns particle systems into blended and added quads for one camera.
 * Each test builds a World with a fixed seed, places a camera and one or more systems through the
 * two helpers, and passes the world's particle systems to Build. The tests then read quad counts,
 * or the raw positions and colours, from the batch. Systems must have emitted before Build runs,
 * since nothing here steps the world.
 */
using System.Numerics;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Desktop.Tests.Rendering;

public sealed class ParticleBatchTests
{
    /// <summary>
    /// The camera helper clears this layer from its culling mask, and the "hidden" kind puts its
    /// object on it, so such a system should add no quads.
    /// </summary>
    private const int HiddenLayer = 9;

    /// <summary>
    /// In these rows the camera stands off the cubes along all three axes, so each cube shows three
    /// faces: "cube:6" gives 6 × 3 = 18 blended quads and "additive-cube:2" gives 2 × 3 = 6 added
    /// ones. A billboard is one quad whichever way the camera turns.
    /// </summary>
    public static TheoryData<string, int, int> Cases => new()
    {
        // System kinds as "mode:count" separated by commas; the expected blended and added quads.
        { "billboard:7", 7, 0 },
        { "billboard:5,additive:4", 5, 4 },
        { "cube:6", 18, 0 },
        { "additive-cube:2,billboard:3", 3, 6 },
        { "hidden:9,billboard:2", 2, 0 },
        { "off:9", 0, 0 },
        { "billboard:300,additive:300", 300, 300 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_particle_a_camera_sees_becomes_one_billboard_or_the_faces_of_its_cube_that_turn_to_the_camera(string systems, int blended, int added)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var camera = Camera(world, new Vector3(3f, 4f, -9f), new Vector3(20f, -15f, 0f), orthographic: false);
        foreach (var entry in systems.Split(','))
        {
            var parts = entry.Split(':');
            AddSystem(world, parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var batch = new ParticleBatch();
        batch.Build(world.Rendering.ParticleSystems, camera);

        Assert.Equal((blended, added), (batch.Blended.QuadCount, batch.Added.QuadCount));
    }

    [Fact]
    public void A_parallel_view_straight_along_an_axis_sees_one_face_of_each_cube()
    {
        var world = new World(new WorldOptions { Seed = 5 });
        // With no rotation and parallel rays along z, the side faces are edge-on and only the
        // front face counts, so 4 cubes give 4 quads instead of the 12 a three-face view would
        // give.
        var camera = Camera(world, new Vector3(0f, 0f, -20f), Vector3.Zero, orthographic: true);
        AddSystem(world, "cube", 4);

        var batch = new ParticleBatch();
        batch.Build(world.Rendering.ParticleSystems, camera);

        Assert.Equal(4, batch.Blended.QuadCount);
    }

    [Fact]
    public void A_billboard_is_a_square_of_the_particle_size_facing_the_camera_round_its_position_in_the_mirrored_space()
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var camera = Camera(world, new Vector3(2f, 5f, -8f), new Vector3(25f, 10f, 0f), orthographic: false);
        var system = AddSystem(world, "billboard", 1);
        var particle = system.Particles[0];
        // Particle positions are in simulation space, so they are taken to world space before
        // being compared with the quad.
        var center = Vector3.Transform(particle.Position, system.SimulationToWorld);

        var batch = new ParticleBatch();
        batch.Build(world.Rendering.ParticleSystems, camera);

        var corners = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var p = batch.Blended.Positions.AsSpan(i * 3, 3);
            // The batch stores mirrored positions, three floats per corner; GlSpace.Point brings
            // them back to world space for the comparisons below.
            corners[i] = GlSpace.Point(new Vector3(p[0], p[1], p[2]));
        }

        var middle = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        Assert.True(Vector3.Distance(middle, center) < 1e-4f, $"the quad is centred at {middle}, the particle is at {center}");
        // Corner order matters here: 0 to 1 must run along the camera's right and 0 to 3 along its
        // up.
        var across = corners[1] - corners[0];
        var up = corners[3] - corners[0];
        Assert.Equal(particle.Size, across.Length(), 4);
        Assert.Equal(particle.Size, up.Length(), 4);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(across), camera.Transform.Right), 4);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(up), camera.Transform.Up), 4);
        var color = ParticleBatch.Pack(particle.Color, 1f);
        // Colours take four bytes per corner, so index 0 is the first corner's first byte, matched
        // to the packed value's top byte, and index 15 is the fourth corner's last, matched to its
        // low byte.
        Assert.Equal((byte)(color >> 24), batch.Blended.Colors[0]);
        Assert.Equal((byte)color, batch.Blended.Colors[15]);
    }

    private static Camera Camera(World world, Vector3 position, Vector3 euler, bool orthographic)
    {
        var o = world.CreateObject("camera");
        o.Transform.Position = position;
        o.Transform.EulerAnglesDegrees = euler;
        return o.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.CullingMask = LayerTable.Everything & ~LayerTable.MaskOf(HiddenLayer);
        });
    }

    // Particles start at the system's centre with a small spread, well inside the camera's view.
    private static ParticleSystem AddSystem(World world, string kind, int count)
    {
        var o = world.CreateObject(kind);
        o.Transform.Position = new Vector3(0.5f, 1f, 2f);
        if (kind == "hidden")
        {
            o.Layer = HiddenLayer;
        }

        var system = o.AddComponent<ParticleSystem>(p =>
        {
            // Keeps the system from playing by itself, so the explicit Emit call decides the
            // particle count.
            p.PlayOnEnable = false;
            p.MaxParticles = Math.Max(count, 1);
            p.StartSize = new FloatRange(0.2f, 0.4f);
            p.StartColor = new Color(0.9f, 0.5f, 0.2f, 0.8f);
            // The kind's start selects the blend and its end the shape, so "additive-cube" sets
            // both, while "hidden" and "off" stay blended billboards.
            p.Additive = kind.StartsWith("additive", StringComparison.Ordinal);
            p.RenderMode = kind.EndsWith("cube", StringComparison.Ordinal) ? ParticleRenderMode.Cube : ParticleRenderMode.Billboard;
        });
        system.Emit(count);
        // Deactivated only after emitting, so the "off" case tests that an inactive object is left
        // out, not that an empty system draws nothing.
        if (kind == "off")
        {
            o.SetActive(false);
        }

        return system;
    }
}
