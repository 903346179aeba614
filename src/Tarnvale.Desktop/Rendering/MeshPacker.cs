using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into pieces the window library can upload: its meshes index vertices with 16 bits, so a
/// larger mesh is split by triangles into pieces of at most <see cref="MaxVertices"/> vertices. The engine's front
/// faces turn clockwise on screen (the z mirror keeps the picture as it is), while the graphics library takes
/// counter-clockwise as the front, so every triangle's winding is reversed here.
/// </summary>
internal static class MeshPacker
{
    public const int MaxVertices = ushort.MaxValue;

    public static List<PackedMesh> Pack(Mesh mesh, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pieces = new List<PackedMesh>();
        var indices = mesh.Indices;
        var triangleCount = indices.Length / 3;
        if (triangleCount == 0)
        {
            return pieces;
        }

        var remap = new int[mesh.Positions.Length];
        var stamp = new int[mesh.Positions.Length];
        var piece = 0;
        var used = new List<int>();
        var pieceIndices = new List<ushort>();
        for (var t = 0; t < triangleCount; t++)
        {
            if (used.Count + 3 > maxVertices)
            {
                pieces.Add(Build(mesh, used, pieceIndices));
                used.Clear();
                pieceIndices.Clear();
                piece++;
            }

            // a, c, b: the flipped winding.
            Add(indices[(t * 3) + 0]);
            Add(indices[(t * 3) + 2]);
            Add(indices[(t * 3) + 1]);
        }

        pieces.Add(Build(mesh, used, pieceIndices));
        return pieces;

        void Add(int vertex)
        {
            if (stamp[vertex] != piece + 1)
            {
                stamp[vertex] = piece + 1;
                remap[vertex] = used.Count;
                used.Add(vertex);
            }

            pieceIndices.Add((ushort)remap[vertex]);
        }
    }

    private static PackedMesh Build(Mesh mesh, List<int> used, List<ushort> indices)
    {
        var positions = new float[used.Count * 3];
        var normals = new float[used.Count * 3];
        var colors = mesh.Colors is null ? null : new byte[used.Count * 4];
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            var p = mesh.Positions[v];
            var n = mesh.Normals[v];
            positions[(i * 3) + 0] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            if (colors is not null)
            {
                var c = mesh.Colors![v];
                colors[(i * 4) + 0] = ColorBytes.ToByte(c.R);
                colors[(i * 4) + 1] = ColorBytes.ToByte(c.G);
                colors[(i * 4) + 2] = ColorBytes.ToByte(c.B);
                colors[(i * 4) + 3] = ColorBytes.ToByte(c.A);
            }
        }

        return new PackedMesh(positions, normals, colors, [.. indices]);
    }
}
