/*
 * Checks the flat ground marker that shows a kill zone, a ring sector opening towards +z, against
 * the KillZoneShape it is made from. The mesh is compared with the shape's radii, angle and
 * trigger box, then Contains is tried on single points, and last the scene object made by Build is
 * inspected.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;

namespace Tarnvale.Game.Tests.Content.Fighters;

public sealed class KillZoneMarkerTests
{
    /// <summary>
    /// Inner radius, outer radius and full opening angle in degrees. The rows include a sector with
    /// no hole, a half ring, and one wider than 180 degrees that reaches behind the fighter.
    /// </summary>
    public static TheoryData<float, float, float> Shapes => new()
    {
        { 0.35f, 2.7f, 110f },
        { 0f, 2f, 60f },
        { 0.5f, 3f, 180f },
        { 0.2f, 1.5f, 270f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_marker_lies_flat_facing_up_and_covers_exactly_the_zone_and_its_trigger_box(float inner, float outer, float angle)
    {
        var shape = new KillZoneShape(inner, outer, angle);
        var mesh = KillZoneMarker.Mesh(shape, KillZoneMarker.PlayerColor);

        foreach (var p in mesh.Positions)
        {
            Assert.Equal(0f, p.Y);
            var r = p.Length();
            // Atan2(x, z) measures from straight ahead, and Abs folds both sides together, so the
            // limit is half the opening: 55 degrees for an opening of 110.
            var off = MathF.Abs(MathF.Atan2(p.X, p.Z)) * 180f / MathF.PI;
            Assert.True(r > inner - 1e-3f && r < outer + 1e-3f && off < (angle * 0.5f) + 0.01f, $"Vertex {p} lies outside the zone");
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            // A triangle with no area passes, since its cross product is zero; one that is tilted
            // or wound the other way fails.
            Assert.True(face.Y >= 0f && MathF.Abs(face.X) + MathF.Abs(face.Z) < 1e-6f, $"Triangle {t / 3} faces {face}");
        }

        // Mesh and box are compared on x and z only, because the mesh is flat while the box rises
        // from the ground to the shape's height.
        var box = (Min: shape.BoxCenter - (shape.BoxSize * 0.5f), Max: shape.BoxCenter + (shape.BoxSize * 0.5f));
        Assert.Equal(box.Min.X, mesh.BoundsMin.X, 0.01f);
        Assert.Equal(box.Max.X, mesh.BoundsMax.X, 0.01f);
        Assert.Equal(box.Min.Z, mesh.BoundsMin.Z, 0.01f);
        Assert.Equal(box.Max.Z, mesh.BoundsMax.Z, 0.01f);
        Assert.Equal(0f, box.Min.Y);
        Assert.Equal(shape.Height, box.Max.Y, 0.001f);
    }

    [Theory]
    [InlineData(0f, 1.5f, true)]
    [InlineData(0f, 0.2f, false)]
    [InlineData(0f, 2.8f, false)]
    [InlineData(0f, -1.5f, false)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(1.5f, 0.4f, false)]
    [InlineData(-1.5f, 1.5f, true)]
    public void The_zone_holds_points_in_front_within_its_reach_and_opening(float x, float z, bool inside)
    {
        // Both distance and angle must fit: (1.5, 1.5) is 2.12 away at 45 degrees and lies inside,
        // while (1.5, 0.4) is near enough at 1.55 but about 75 degrees off, beyond the 55 allowed.
        Assert.Equal(inside, new KillZoneShape(0.35f, 2.7f, 110f).Contains(x, z));
    }

    [Fact]
    public void A_marker_is_a_translucent_unlit_child_on_the_ground_that_shares_its_mesh()
    {
        var world = new World();
        var fighter = world.CreateObject("fighter");
        fighter.Layer = GameLayers.Enemy;

        var marker = KillZoneMarker.Build(fighter, KillZoneShape.Default, KillZoneMarker.EnemyColor);
        var second = KillZoneMarker.Build(world.CreateObject("other"), KillZoneShape.Default, KillZoneMarker.EnemyColor);

        Assert.Same(fighter.Transform, marker.Transform.Parent);
        Assert.Equal(KillZoneMarker.ObjectName, marker.Name);
        Assert.Equal(GameLayers.Enemy, marker.Layer);
        Assert.Equal(new Vector3(0, KillZoneMarker.GroundOffset, 0), marker.Transform.LocalPosition);
        var renderer = marker.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Material!.Transparent && renderer.Material.Unlit);
        Assert.False(renderer.CastsShadow);
        Assert.All(renderer.Mesh!.Colors!, c => Assert.InRange(c.A, 0.05f, 0.8f));
        // Equal shape and colour give the same mesh instance even under another fighter, so
        // changing one marker's mesh in place would change the other's.
        Assert.Same(renderer.Mesh, second.GetComponent<MeshRenderer>()!.Mesh);
    }
}
