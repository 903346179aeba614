using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content;

/// <summary>
/// Merges static geometry into as few meshes as possible: shapes go into one mesh until it would pass
/// <see cref="MaxVerticesPerMesh"/> vertices, then a new mesh starts. Each mesh is one draw.
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>Vertices per mesh; below 65536 so a backend may index every mesh with 16 bits.</summary>
    public const int MaxVerticesPerMesh = 60000;

    private readonly string _name;
    private readonly List<Mesh> _meshes = [];
    private readonly MeshBuilder _builder = new();

    public StaticBatch(string name)
    {
        _name = name;
    }

    public StaticBatch Box(Vector3 size, Color color, Matrix4x4 place)
    {
        Reserve(24).Box(size, color, place);
        return this;
    }

    public StaticBatch Sphere(Vector3 radii, Color color, Matrix4x4 place, int segments = 8, int rings = 5)
    {
        Reserve((segments + 1) * (rings + 1)).Sphere(radii, color, place, segments, rings);
        return this;
    }

    public StaticBatch Cylinder(float bottomRadius, float topRadius, float height, Color color, Matrix4x4 place, int segments = 8, bool caps = true)
    {
        var capVertices = caps ? (bottomRadius > 0 ? segments + 2 : 0) + (topRadius > 0 ? segments + 2 : 0) : 0;
        Reserve((2 * (segments + 1)) + capVertices).Cylinder(bottomRadius, topRadius, height, color, place, segments, caps);
        return this;
    }

    /// <summary>A flat quad a-b-c-d in winding order, facing Cross(b − a, c − a).</summary>
    public StaticBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Reserve(4).Quad(a, b, c, d, color);
        return this;
    }

    /// <summary>The merged meshes, named after the batch with a running number.</summary>
    public IReadOnlyList<Mesh> Build()
    {
        Flush();
        return [.. _meshes];
    }

    /// <summary>The single merged mesh; fails if the geometry needed more than one.</summary>
    public Mesh BuildSingle()
    {
        var meshes = Build();
        if (meshes.Count != 1)
        {
            throw new InvalidOperationException($"'{_name}' needs {meshes.Count} meshes, not one.");
        }

        return meshes[0];
    }

    private MeshBuilder Reserve(int vertices)
    {
        if (_builder.VertexCount + vertices > MaxVerticesPerMesh)
        {
            Flush();
        }

        return _builder;
    }

    private void Flush()
    {
        if (_builder.VertexCount == 0)
        {
            return;
        }

        _meshes.Add(_builder.Build(_meshes.Count == 0 ? _name : $"{_name} {_meshes.Count + 1}"));
        _builder.Clear();
    }
}
