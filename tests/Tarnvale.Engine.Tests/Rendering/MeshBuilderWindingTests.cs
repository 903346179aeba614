/*
 * Builds each shape turned and shifted by one placement, then compares every triangle's winding
 * with its corner normals. Closed shapes must also face away from their own middle. A final count
 * makes sure that some triangles were really checked.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class MeshBuilderWindingTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "cone", "capsule", "plane"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        // Turning and moving the shape shows that positions, normals and winding stay in agreement
        // under a placement.
        var place = Matrix4x4.CreateFromYawPitchRoll(0.5f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var builder = new MeshBuilder();
        _ = shape switch
        {
            "box" => builder.Box(new Vector3(1, 2, 3), Color.White, place),
            "sphere" => builder.Sphere(new Vector3(1, 1.5f, 1), Color.White, place),
            "cylinder" => builder.Cylinder(1, 1, 2, Color.White, place),
            "cone" => builder.Cylinder(1, 0, 2, Color.White, place),
            "capsule" => builder.Capsule(0.5f, 2, Color.White, place),
            _ => builder.Plane(2, 3, Color.White, place),
        };
        var mesh = builder.Build(shape);
        var checkedCount = 0;
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            centre += p;
        }

        // The mean of a convex solid's vertices lies inside it, so it serves as the middle
        // wherever the shape was placed.
        centre /= mesh.Positions.Length;

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var normals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{shape} triangle {t / 3} ({a}, {b}, {c}) faces against its normals");
            // A plane is flat, so its centre lies in every face and the product would be about
            // zero.
            if (shape != "plane")
            {
                // Every shape here is convex, so each face must look away from the middle of the solid.
                Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - centre) > 0, $"{shape} triangle {t / 3} faces inwards");
            }

            checkedCount++;
        }

        // Without this, a mesh that is empty or has only triangles without area would pass.
        Assert.True(checkedCount > 0, $"{shape} has no triangles");
    }
}
