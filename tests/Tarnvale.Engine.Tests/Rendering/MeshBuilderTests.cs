/*
 * Builds closed shapes around the origin and checks that each triangle is wound to face outwards
 * and agrees with the normal of its first corner.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "cone", "capsule"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesFaceOutwardsAndNormalsAgree(string shape)
    {
        var b = new MeshBuilder();
        // The cylinder and cone are moved down by half their height of 2, because the checks below
        // need the origin inside the shape.
        _ = shape switch
        {
            "box" => b.Box(new Vector3(1, 2, 3), Color.White),
            "sphere" => b.Sphere(new Vector3(1, 0.5f, 2), Color.White),
            "cylinder" => b.Cylinder(1, 1, 2, Color.White, Matrix4x4.CreateTranslation(0, -1, 0)),
            "cone" => b.Cylinder(1, 0, 2, Color.White, Matrix4x4.CreateTranslation(0, -1, 0)),
            _ => b.Capsule(0.5f, 2, Color.White),
        };
        var mesh = b.Build(shape);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p0 = mesh.Positions[mesh.Indices[t]];
            var p1 = mesh.Positions[mesh.Indices[t + 1]];
            var p2 = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            // A triangle with no area has no direction to check.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var centroid = (p0 + p1 + p2) / 3f;
            // Seen from an origin inside a convex shape, an outward face points the same way as
            // its centroid.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0, $"{shape}: triangle {t / 3} disagrees with its normal");
        }
    }
}
