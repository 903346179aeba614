/*
 * Starts the gameplay scene in a GameHarness and checks what the player sees: camera framing,
 * sunlight, and the floor, scenery and colours of the maps. Each test starts its own game and
 * disposes it at the end, so no scene state passes between them. The private helpers cast screen
 * points onto the ground, check triangle facing, and average and compare colours.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.Content;

public sealed class GameplaySceneTests
{
    /// <summary>
    /// The arena is centred on the origin, so its edges lie at plus and minus this value on x and
    /// z.
    /// </summary>
    private const float Half = ArenaGround.Size / 2f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void The_main_camera_looks_down_on_an_arena_that_fills_a_portrait_screen(int width, int height)
    {
        using var game = new GameHarness(screenWidth: width, screenHeight: height).Start(GameSetup.GameplayScene);
        var camera = Camera.Main(game.World);
        Assert.NotNull(camera);

        // Forward has length one, so its downward part is the sine of the pitch: a Forward.Y of
        // -0.707 means 45 degrees down.
        var pitch = MathF.Asin(-camera.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.InRange(pitch, 40f, 50f);
        Assert.True(camera.Transform.Position.Z < -Half, "The camera should stand behind the south edge");

        // Screen y grows upwards from the bottom edge. The four corners of the lower half are
        // enough to bound the flat ground it shows, because the arena is convex; the two centre
        // points are extra samples.
        Vector2[] lowerScreen = [new(0, 0), new(width, 0), new(width / 2f, 0), new(width / 2f, height / 2f), new(0, height / 2f), new(width, height / 2f)];
        foreach (var pixel in lowerScreen)
        {
            var hit = GroundHit(camera, pixel);
            Assert.True(MathF.Abs(hit.X) < Half && MathF.Abs(hit.Z) < Half, $"Pixel {pixel} shows ({hit.X:0.0}, {hit.Z:0.0}), outside the arena");
        }

        var farEdge = camera.WorldToScreen(new Vector3(0, 0, Half));
        // A positive Z rules out a point behind the camera, whose pixel position would mean
        // nothing. The arena must end in the upper half, yet still on screen.
        Assert.True(farEdge.Z > 0 && farEdge.Y > height / 2f && farEdge.Y < height, $"The far edge is at {farEdge.Y:0} px, not in the upper half");
        // A zero result means that the main camera leaves out the layer of the shop's 3D models.
        Assert.Equal(0u, camera.CullingMask & LayerTable.MaskOf(GameLayers.Shop3DModel));
    }

    [Fact]
    public void A_warm_sun_shines_from_about_fifty_degrees_above_the_horizon()
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        // Single also fails when a second light is added, so the sun must stay the scene's only
        // one.
        var light = Assert.Single(game.World.Rendering.Lights);

        // Same arcsine as for the camera pitch: a Forward.Y of -0.766 puts the sun at 50 degrees.
        var elevation = MathF.Asin(-light.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.InRange(elevation, 45f, 55f);
        Assert.True(light.Color.R >= light.Color.G && light.Color.G > light.Color.B, $"The light {light.Color} is not warm");
    }

    public static TheoryData<int> MapIndices => [0, 1, 2];

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Each_map_has_a_walkable_square_floor_on_the_ground_layer_and_few_draws(int index)
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        var map = game.Find<MapController>().maps[index];

        var ground = map.FindChild(ArenaGround.ObjectName);
        Assert.NotNull(ground);
        Assert.Equal(game.World.Layers.NameToLayer("Ground"), ground.Layer);
        var mesh = ground.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(mesh.BoundsMin.X <= -Half && mesh.BoundsMax.X >= Half && mesh.BoundsMin.Z <= -Half && mesh.BoundsMax.Z >= Half, $"{map.Name} floor is {mesh.BoundsMin}..{mesh.BoundsMax}");
        // Top and bottom both at zero make the floor perfectly flat, and GroundHit relies on the
        // ground being at y = 0.
        Assert.Equal(0f, mesh.BoundsMax.Y);
        Assert.Equal(0f, mesh.BoundsMin.Y);
        AssertEveryTriangleFacesUp(mesh, map.Name);

        // The scenery is cut into tiles a camera draws only when they are in its view, so a map has many parts.
        var renderers = new List<MeshRenderer>();
        map.GetComponentsInChildren(renderers, includeHidden: true);
        // A tiled renderer is replaced by its tiles, any other counts as one mesh, so the limits
        // below apply to what can be drawn separately.
        var parts = renderers.SelectMany(r => r is TiledMeshRenderer t ? t.Tiles.Select(m => (r, m)) : [(r, r.Mesh!)]).ToList();
        Assert.InRange(parts.Count, 2, 400);
        foreach (var (r, m) in parts)
        {
            Assert.True(m.Positions.Length <= ushort.MaxValue, $"{m.Name} has {m.Positions.Length} vertices, too many for 16-bit indices");
            // The floor alone may use the ground layer; scenery placed on it would be taken for
            // ground by anything that selects by that layer.
            Assert.True(r.SceneObject == ground || r.SceneObject.Layer != ground.Layer, $"{r.SceneObject.Name} of {map.Name} must not be ground");
        }
    }

    [Fact]
    public void The_three_maps_have_clearly_different_palettes()
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        var maps = game.Find<MapController>().maps;
        var grounds = new Color[maps.Length];
        var fogs = new Color[maps.Length];
        for (var i = 0; i < maps.Length; i++)
        {
            grounds[i] = MeanColor(maps[i].FindChild(ArenaGround.ObjectName)!.GetComponent<MeshRenderer>()!.Mesh!);
            fogs[i] = maps[i].GetComponent<SceneLook>()!.look.FogColor;
        }

        for (var i = 0; i < maps.Length; i++)
        {
            for (var j = i + 1; j < maps.Length; j++)
            {
                // Floors must lie four times as far apart as fogs, 0.2 against 0.05 in RGB
                // distance.
                Assert.True(Distance(grounds[i], grounds[j]) > 0.2f, $"{maps[i].Name} and {maps[j].Name} floors look alike: {grounds[i]} vs {grounds[j]}");
                Assert.True(Distance(fogs[i], fogs[j]) > 0.05f, $"{maps[i].Name} and {maps[j].Name} share a fog colour");
            }
        }
    }

    private static Vector3 GroundHit(Camera camera, Vector2 pixel)
    {
        var (origin, direction) = camera.ScreenPointToRay(pixel);
        // A level ray would divide by zero below, and a rising one would give a hit behind the
        // camera.
        Assert.True(direction.Y < 0, $"Pixel {pixel} looks above the horizon");
        // Solves origin.Y + t * direction.Y = 0 for t: from a height of 10 with direction.Y at
        // -0.5, the ray meets the ground at t = 20.
        return origin + (direction * (-origin.Y / direction.Y));
    }

    private static void AssertEveryTriangleFacesUp(Mesh mesh, string name)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The winding order decides the sign. The test is strict, so a triangle without area
            // fails as well.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"Triangle {t / 3} of the {name} floor faces down");
        }
    }

    /// <summary>
    /// Averages per vertex, not by area, so densely divided regions weigh more. The mesh must have
    /// vertex colours.
    /// </summary>
    private static Color MeanColor(Mesh mesh)
    {
        var sum = Vector4.Zero;
        foreach (var c in mesh.Colors!)
        {
            sum += c.ToVector4();
        }

        sum /= mesh.Colors.Length;
        return new Color(sum.X, sum.Y, sum.Z, sum.W);
    }

    /// <summary>
    /// Alpha is left out, so colours that differ only in opacity have distance zero.
    /// </summary>
    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));
}
