namespace Tarnvale.Desktop.Rendering;

/// <summary>One uploadable piece of a mesh: at most 65535 vertices, 16-bit indices, winding reversed for the mirrored space.</summary>
internal sealed class PackedMesh
{
    public PackedMesh(float[] positions, float[] normals, byte[]? colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex, in the engine's local space.</summary>
    public float[] Positions { get; }

    /// <summary>x, y, z per vertex, in the engine's local space.</summary>
    public float[] Normals { get; }

    /// <summary>r, g, b, a bytes per vertex; null means white.</summary>
    public byte[]? Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
