using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content;

/// <summary>
/// Merges static geometry into as few meshes as possible: shapes go into one mesh until it would pass
/// <see cref="MaxVerticesPerMesh"/> vertices, then a new mesh starts. Each mesh is one draw. A tiled batch keeps one
/// mesh per square tile of the ground plane (x, z), chosen by where each shape is placed, so a camera that sees part
/// of a map draws only the tiles in its view: tiles of <see cref="NearTile"/> units within <see cref="NearReach"/> of
/// the origin, of <see cref="FarTile"/> units beyond, where a view takes in more at once. Round shapes placed
/// farther from the origin than a batch's coarse reach (on x or z), which no camera comes near, are built with about
/// 0.6 of their segments and rings.
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>Vertices per mesh; below 65536 so a backend may index every mesh with 16 bits.</summary>
    public const int MaxVerticesPerMesh = 60000;

    /// <summary>Edge of the tiles of a tiled batch near the origin (the arena and its rim).</summary>
    public const float NearTile = 14f;

    /// <summary>Half edge of the square around the origin tiled by <see cref="NearTile"/>.</summary>
    public const float NearReach = 70f;

    /// <summary>Edge of the tiles of a tiled batch beyond <see cref="NearReach"/>.</summary>
    public const float FarTile = 70f;

    private readonly string _name;
    private readonly bool _tiled;
    private readonly float _coarseBeyond;
    private readonly List<Mesh> _meshes = [];
    private readonly Dictionary<(int Level, int X, int Z), MeshBuilder> _tiles = [];
    private readonly List<(int Level, int X, int Z)> _tileOrder = [];
    private MeshBuilder _builder = new();

    public StaticBatch(string name, bool tiled = false, float coarseBeyond = float.PositiveInfinity)
    {
        _name = name;
        _tiled = tiled;
        _coarseBeyond = coarseBeyond;
    }

    public StaticBatch Box(Vector3 size, Color color, Matrix4x4 place)
    {
        Reserve(24, place.Translation).Box(size, color, place);
        return this;
    }

    public StaticBatch Sphere(Vector3 radii, Color color, Matrix4x4 place, int segments = 8, int rings = 5)
    {
        if (Far(place))
        {
            segments = Fewer(segments, 4);
            rings = Fewer(rings, 2);
        }

        Reserve((segments + 1) * (rings + 1), place.Translation).Sphere(radii, color, place, segments, rings);
        return this;
    }

    public StaticBatch Cylinder(float bottomRadius, float topRadius, float height, Color color, Matrix4x4 place, int segments = 8, bool caps = true)
    {
        if (Far(place))
        {
            segments = Fewer(segments, 4);
        }

        var capVertices = caps ? (bottomRadius > 0 ? segments + 2 : 0) + (topRadius > 0 ? segments + 2 : 0) : 0;
        Reserve((2 * (segments + 1)) + capVertices, place.Translation).Cylinder(bottomRadius, topRadius, height, color, place, segments, caps);
        return this;
    }

    /// <summary>A flat quad a-b-c-d in winding order, facing Cross(b − a, c − a).</summary>
    public StaticBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Reserve(4, (a + b + c + d) * 0.25f).Quad(a, b, c, d, color);
        return this;
    }

    /// <summary>The merged meshes, named after the batch with a running number.</summary>
    public IReadOnlyList<Mesh> Build()
    {
        if (_tiled)
        {
            foreach (var key in _tileOrder)
            {
                _builder = _tiles[key];
                Flush();
            }

            _tiles.Clear();
            _tileOrder.Clear();
            _builder = new MeshBuilder();
        }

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

    private static int Fewer(int count, int least) => Math.Min(count, Math.Max(least, (int)MathF.Round(count * 0.6f)));

    private bool Far(Matrix4x4 place) => MathF.Max(MathF.Abs(place.M41), MathF.Abs(place.M43)) > _coarseBeyond;

    private MeshBuilder Reserve(int vertices, Vector3 at)
    {
        if (_tiled)
        {
            var near = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) < NearReach;
            var size = near ? NearTile : FarTile;
            var key = (near ? 0 : 1, (int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size));
            if (!_tiles.TryGetValue(key, out var tile))
            {
                tile = new MeshBuilder();
                _tiles.Add(key, tile);
                _tileOrder.Add(key);
            }

            _builder = tile;
        }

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
