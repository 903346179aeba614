/*
 * Checks how MeshPacker splits a mesh into pieces with a limited number of vertices. Triangles are
 * compared as strings made from their corner positions, because vertices get new indices in each
 * piece. The tests also cover the colour bytes and the reuse of working arrays between calls.
 */
using System.Numerics;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Tests.Rendering;

public sealed class MeshPackerTests
{
    /// <summary>
    /// With 3 vertices to a piece each triangle stands alone: 10 × 6 × 2 = 120 from the sphere and
    /// 12 from the box make 132 pieces.
    /// </summary>
    [Theory]
    [InlineData(MeshPacker.MaxVertices, 1)]
    [InlineData(60, 2)]
    [InlineData(3, 132)]
    public void Pieces_stay_within_the_vertex_limit_and_keep_every_triangle(int maxVertices, int expectedPieces)
    {
        var mesh = new MeshBuilder().Sphere(new Vector3(1f, 2f, 1f), Color.Red, segments: 10, rings: 6).Box(Vector3.One, Color.Blue).Build("mixed");

        var pieces = MeshPacker.Pack(mesh, maxVertices);

        Assert.Equal(expectedPieces, pieces.Count);
        Assert.All(pieces, p => Assert.InRange(p.VertexCount, 3, maxVertices));
        var original = new List<string>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Each triangle comes back as (a, c, b): the same corners, the other way round.
            original.Add(Key(mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 2]], mesh.Positions[mesh.Indices[t + 1]]));
        }

        var packed = new List<string>();
        foreach (var p in pieces)
        {
            for (var t = 0; t < p.Indices.Length; t += 3)
            {
                packed.Add(Key(Position(p, p.Indices[t]), Position(p, p.Indices[t + 1]), Position(p, p.Indices[t + 2])));
            }
        }

        // The lists are compared in order, so the pieces must also keep the mesh's triangle order.
        Assert.Equal(original, packed);
    }

    [Fact]
    public void Vertex_colours_become_clamped_bytes_and_a_mesh_without_colours_stays_white()
    {
        var colored = new Mesh(
            "tri",
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2],
            [new Color(1.5f, -0.2f, 0.5f, 1f), Color.White, Color.Black]);
        var plain = new Mesh("plain", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

        var bytes = MeshPacker.Pack(colored)[0].Colors!;

        // The first vertex: 1.5 is cut to 255, -0.2 to 0, and 0.5 × 255 = 127.5 rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 128, 255 }, bytes[..4]);
        Assert.Null(MeshPacker.Pack(plain)[0].Colors);
        Assert.Empty(MeshPacker.Pack(new Mesh("empty", [], [], [])));
    }

    [Fact]
    public void Packing_reuses_its_working_arrays_without_mixing_meshes_and_allocates_nothing_once_they_fit()
    {
        var small = new MeshBuilder().Box(Vector3.One, Color.Blue).Build("small");
        var large = new MeshBuilder().Sphere(new Vector3(1f, 2f, 1f), Color.Red, segments: 16, rings: 12).Build("large");
        // Keys turns the result into strings at once, so later calls cannot change what is
        // compared.
        var first = Keys(MeshPacker.Pack(small));

        // A larger mesh in small pieces in between (the arrays grow, the stamps move on), then the small one again.
        var split = Keys(MeshPacker.Pack(large, 30));
        Assert.Equal(first, Keys(MeshPacker.Pack(small)));
        // The piece limit may change where the mesh is cut, but not the triangles or their order.
        Assert.Equal(Keys(MeshPacker.Pack(large)), split);

        var triangles = 0;
        void Count(Mesh mesh, ReadOnlySpan<int> used, ReadOnlySpan<ushort> indices) => triangles += indices.Length / 3;
        // The delegate is created before the measurement because creating it allocates.
        MeshPacker.PieceSink sink = Count;
        // A first run lets the working arrays grow to the larger mesh, so the measured calls find
        // them big enough.
        MeshPacker.Pack(large, sink);
        var before = GC.GetAllocatedBytesForCurrentThread();
        MeshPacker.Pack(large, sink);
        MeshPacker.Pack(small, sink, 9);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The large mesh counts twice, since the run before the measurement went to the same sink.
        Assert.Equal((2 * large.Indices.Length / 3) + (small.Indices.Length / 3), triangles);
    }

    // Every triangle of the pieces by its corners' positions, in order.
    private static List<string> Keys(List<PackedMesh> pieces) =>
        [.. pieces.SelectMany(p => Enumerable.Range(0, p.TriangleCount).Select(t => Key(Position(p, p.Indices[t * 3]), Position(p, p.Indices[(t * 3) + 1]), Position(p, p.Indices[(t * 3) + 2]))))];

    private static Vector3 Position(PackedMesh p, int i) => new(p.Positions[i * 3], p.Positions[(i * 3) + 1], p.Positions[(i * 3) + 2]);

    /// <summary>
    /// Corner order is part of the key, so a triangle wound the other way does not match.
    /// </summary>
    private static string Key(Vector3 a, Vector3 b, Vector3 c) => $"{a}|{b}|{c}";
}
