using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The geometry of one rigid model part while it is put together: rounded boxes, capsules, frustums, tori, lofts
/// and slabs, each placed by a matrix (rotation, translation and uniform scale, mirrors allowed), merged into one
/// mesh. Every triangle is wound to face the way its vertex normals point, so shapes placed through a mirror come
/// out right. A shape may get a rim: a slightly larger, darker shell with reversed faces, which shows only where the
/// shape meets the background and reads as an outline from any side.
/// </summary>
internal sealed class ShapeBuffer
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>Thickness of the rim shell in model units; 0 gives shapes no rim.</summary>
    public float RimThickness { get; set; } = 0.028f;

    /// <summary>How dark the rim is: its colour is the shape's colour scaled by this.</summary>
    public float RimShade { get; set; } = 0.42f;

    /// <summary>
    /// Builds every rounded shape with one facet fewer per quarter turn and every round section with about 0.6 of
    /// its segments: the version of a part drawn when it is small on screen.
    /// </summary>
    public bool Coarse { get; init; }

    public bool IsEmpty => _indices.Count == 0;

    public int VertexCount => _positions.Count;

    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _indices], [.. _colors]);

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose edges are rounded by ellipsoidal corners of
    /// <paramref name="radius"/> (per axis, at most half the size), with <paramref name="steps"/> facets per quarter
    /// turn. A radius of half the size on every axis gives an ellipsoid; (r, r, r) on a (2r, h, 2r) box a capsule.
    /// </summary>
    public ShapeBuffer RoundedBox(Matrix4x4 place, Vector3 size, Vector3 radius, Color color, int steps = 2, bool rim = true)
    {
        var mark = Mark();
        steps = Coarse ? Math.Max(1, steps - 1) : steps;
        var half = size * 0.5f;
        radius = Vector3.Min(Vector3.Max(radius, new Vector3(1e-4f)), half);
        var inner = half - radius;
        var columns = 4 * (steps + 1);
        var rows = 2 * (steps + 1);
        var start = VertexCount;
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= steps;
            var phi = MathF.PI * 0.5f * (upper ? row / (float)steps : 1f + ((row - steps - 1) / (float)steps));
            var sy = upper ? 1f : -1f;
            for (var col = 0; col < columns; col++)
            {
                var quadrant = col / (steps + 1);
                var theta = MathF.PI * 0.5f * (quadrant + ((col % (steps + 1)) / (float)steps));
                var sx = quadrant < 2 ? 1f : -1f;
                var sz = quadrant is 0 or 3 ? 1f : -1f;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = (new Vector3(sx, sy, sz) * inner) + (unit * radius);
                var n = unit / radius;
                Vertex(Vector3.Transform(p, place), Normal(n, place), color);
            }
        }

        for (var row = 0; row < rows - 1; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var a = start + (row * columns) + col;
                var d = start + (row * columns) + ((col + 1) % columns);
                Quad(a, a + columns, d + columns, d);
            }
        }

        Cap(start, columns, Vector3.Transform(new Vector3(0, half.Y, 0), place), Normal(Vector3.UnitY, place), color);
        Cap(start + ((rows - 1) * columns), columns, Vector3.Transform(new Vector3(0, -half.Y, 0), place), Normal(-Vector3.UnitY, place), color);
        return EndShape(mark, rim);
    }

    /// <summary>An ellipsoid of <paramref name="radii"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public ShapeBuffer Ellipsoid(Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null, int steps = 2, bool rim = true) =>
        RoundedBox(Place(center, rotation ?? Quaternion.Identity), radii * 2f, radii, color, steps, rim);

    /// <summary>A capsule of <paramref name="radius"/> whose spine runs from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public ShapeBuffer Capsule(Vector3 a, Vector3 b, float radius, Color color, int steps = 2, bool rim = true)
    {
        var length = Vector3.Distance(a, b);
        return RoundedBox(Place((a + b) * 0.5f, AlignY(b - a)), new Vector3(2 * radius, length + (2 * radius), 2 * radius), new Vector3(radius), color, steps, rim);
    }

    /// <summary>A rounded box of <paramref name="size"/> centred on <paramref name="center"/> with one corner radius.</summary>
    public ShapeBuffer Block(Vector3 center, Vector3 size, float radius, Color color, Quaternion? rotation = null, int steps = 2, bool rim = true) =>
        RoundedBox(Place(center, rotation ?? Quaternion.Identity), size, new Vector3(radius), color, steps, rim);

    /// <summary>
    /// A frustum (a cylinder, or a cone when a radius is 0) from <paramref name="a"/> (radius <paramref name="ra"/>)
    /// to <paramref name="b"/> (radius <paramref name="rb"/>), smooth-sided, with flat caps.
    /// </summary>
    public ShapeBuffer Frustum(Vector3 a, Vector3 b, float ra, float rb, Color color, int segments = 8, bool rim = true, float twistDegrees = 0f)
    {
        var mark = Mark();
        segments = Fewer(segments, 4);
        var axis = b - a;
        var height = axis.Length();
        var place = Matrix4x4.CreateRotationY(twistDegrees * MathF.PI / 180f) * Place(a, AlignY(axis));
        var slope = (ra - rb) / MathF.Max(height, 1e-5f);
        var start = VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            var n = Normal(dir + new Vector3(0, slope, 0), place);
            Vertex(Vector3.Transform(dir * ra, place), n, color);
            Vertex(Vector3.Transform((dir * rb) + new Vector3(0, height, 0), place), n, color);
        }

        for (var s = 0; s < segments; s++)
        {
            var i = start + (2 * s);
            var j = start + (2 * ((s + 1) % segments));
            Quad(i, i + 1, j + 1, j);
        }

        if (ra > 1e-4f)
        {
            Disc(place, 0f, ra, -Vector3.UnitY, color, segments);
        }

        if (rb > 1e-4f)
        {
            Disc(place, height, rb, Vector3.UnitY, color, segments);
        }

        return EndShape(mark, rim);
    }

    /// <summary>A ring of tube radius <paramref name="tube"/> around the local y axis at distance <paramref name="ringRadius"/>.</summary>
    public ShapeBuffer Torus(Matrix4x4 place, float ringRadius, float tube, Color color, int segments = 16, int sides = 6, bool rim = true)
    {
        var mark = Mark();
        segments = Fewer(segments, 6);
        sides = Fewer(sides, 3);
        var start = VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            for (var k = 0; k < sides; k++)
            {
                var phi = 2f * MathF.PI * k / sides;
                var n = (dir * MathF.Cos(phi)) + new Vector3(0, MathF.Sin(phi), 0);
                Vertex(Vector3.Transform((dir * ringRadius) + (n * tube), place), Normal(n, place), color);
            }
        }

        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = start + (s * sides) + k;
                var b = start + (((s + 1) % segments) * sides) + k;
                var c = start + (((s + 1) % segments) * sides) + ((k + 1) % sides);
                var d = start + (s * sides) + ((k + 1) % sides);
                Quad(a, b, c, d);
            }
        }

        return EndShape(mark, rim);
    }

    /// <summary>
    /// A flat-shaded solid through a run of cross-section rings (each the same number of points, in the same turning
    /// order, convex about its own centre). Sides join ring i to ring i + 1; the first and last rings are capped.
    /// A ring of coincident points makes a tip.
    /// </summary>
    public ShapeBuffer Loft(IReadOnlyList<Vector3[]> rings, Matrix4x4 place, Color color, bool rim = true) =>
        Loft(rings, place, (_, _) => color, rim);

    /// <summary>As <see cref="Loft(IReadOnlyList{Vector3[]}, Matrix4x4, Color, bool)"/>, coloured per side face by (ring, point).</summary>
    public ShapeBuffer Loft(IReadOnlyList<Vector3[]> rings, Matrix4x4 place, Func<int, int, Color> colorOf, bool rim = true)
    {
        var mark = Mark();
        var centres = new Vector3[rings.Count];
        for (var i = 0; i < rings.Count; i++)
        {
            var sum = Vector3.Zero;
            foreach (var p in rings[i])
            {
                sum += p;
            }

            centres[i] = sum / rings[i].Length;
        }

        for (var i = 0; i < rings.Count - 1; i++)
        {
            var r0 = rings[i];
            var r1 = rings[i + 1];
            var mid = (centres[i] + centres[i + 1]) * 0.5f;
            for (var j = 0; j < r0.Length; j++)
            {
                var k = (j + 1) % r0.Length;
                var quad = (r0[j] + r0[k] + r1[j] + r1[k]) * 0.25f;
                FlatPolygon([r0[j], r1[j], r1[k], r0[k]], quad - mid, place, colorOf(i, j));
            }
        }

        var first = rings[0];
        var last = rings[^1];
        var along = centres[^1] - centres[0];
        FlatPolygon(first, -along, place, colorOf(0, -1));
        FlatPolygon(last, along, place, colorOf(rings.Count - 1, -1));
        return EndShape(mark, rim);
    }

    /// <summary>
    /// A flat plate: <paramref name="outline"/> (a polygon in the local xy plane, star-shaped about its centroid)
    /// extruded <paramref name="thickness"/> along local z, centred on z = 0.
    /// </summary>
    public ShapeBuffer Slab(ReadOnlySpan<Vector2> outline, float thickness, Matrix4x4 place, Color color, bool rim = true)
    {
        var front = new Vector3[outline.Length];
        var back = new Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            front[i] = new Vector3(outline[i], -thickness * 0.5f);
            back[i] = new Vector3(outline[i], thickness * 0.5f);
        }

        return Loft([front, back], place, color, rim);
    }

    private int Fewer(int segments, int least) =>
        Coarse ? Math.Min(segments, Math.Max(least, (int)MathF.Round(segments * 0.6f))) : segments;

    /// <summary>Translation after rotation: the usual way to set a shape in a part.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The shortest rotation taking +y to <paramref name="direction"/>.</summary>
    public static Quaternion AlignY(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Rotation from Euler degrees in the engine's order (roll about z, then pitch about x, then yaw about y).</summary>
    public static Quaternion Euler(float pitch, float yaw, float roll = 0f) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);

    private (int Vertex, int Index) Mark() => (_positions.Count, _indices.Count);

    private int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>A triangle wound to face along its vertex normals; slivers of no area are dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var facing = _normals[a] + _normals[b] + _normals[c];
        _indices.Add(a);
        if (Vector3.Dot(face, facing) >= 0)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Closes a ring of <paramref name="count"/> vertices starting at <paramref name="first"/> with a fan.</summary>
    private void Cap(int first, int count, Vector3 centre, Vector3 normal, Color color)
    {
        var c = Vertex(centre, normal, color);
        var ring = VertexCount;
        for (var i = 0; i < count; i++)
        {
            Vertex(_positions[first + i], normal, color);
        }

        for (var i = 0; i < count; i++)
        {
            Triangle(c, ring + i, ring + ((i + 1) % count));
        }
    }

    private void Disc(Matrix4x4 place, float y, float radius, Vector3 facing, Color color, int segments)
    {
        var n = Normal(facing, place);
        var c = Vertex(Vector3.Transform(new Vector3(0, y, 0), place), n, color);
        var ring = VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            Vertex(Vector3.Transform(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), place), n, color);
        }

        for (var s = 0; s < segments; s++)
        {
            Triangle(c, ring + s, ring + ((s + 1) % segments));
        }
    }

    /// <summary>A flat polygon (fanned from its centroid) facing the side <paramref name="outward"/> points to.</summary>
    private void FlatPolygon(ReadOnlySpan<Vector3> points, Vector3 outward, Matrix4x4 place, Color color)
    {
        var centroid = Vector3.Zero;
        foreach (var p in points)
        {
            centroid += p;
        }

        centroid /= points.Length;
        var n = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            n += Vector3.Cross(points[i] - centroid, points[(i + 1) % points.Length] - centroid);
        }

        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0)
        {
            n = -n;
        }

        var worldNormal = Normal(n, place);
        var c = Vertex(Vector3.Transform(centroid, place), worldNormal, color);
        var ring = VertexCount;
        foreach (var p in points)
        {
            Vertex(Vector3.Transform(p, place), worldNormal, color);
        }

        for (var i = 0; i < points.Length; i++)
        {
            Triangle(c, ring + i, ring + ((i + 1) % points.Length));
        }
    }

    /// <summary>
    /// Ends a shape; with <paramref name="rim"/> it gets its shell: every vertex pushed out along the mean normal of
    /// the shape's vertices at that spot (so hard edges do not crack), darker, with every face reversed.
    /// </summary>
    private ShapeBuffer EndShape((int Vertex, int Index) mark, bool rim)
    {
        if (!rim || RimThickness <= 0f)
        {
            return this;
        }

        var smooth = new Dictionary<(int, int, int), Vector3>();
        for (var i = mark.Vertex; i < _positions.Count; i++)
        {
            var key = Key(_positions[i]);
            smooth[key] = smooth.GetValueOrDefault(key) + _normals[i];
        }

        var offset = _positions.Count - mark.Vertex;
        var end = _positions.Count;
        for (var i = mark.Vertex; i < end; i++)
        {
            var n = smooth[Key(_positions[i])];
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : _normals[i];
            _positions.Add(_positions[i] + (n * RimThickness));
            _normals.Add(-_normals[i]);
            _colors.Add(_colors[i].Scaled(RimShade));
        }

        var indexEnd = _indices.Count;
        for (var i = mark.Index; i < indexEnd; i += 3)
        {
            _indices.Add(_indices[i] + offset);
            _indices.Add(_indices[i + 2] + offset);
            _indices.Add(_indices[i + 1] + offset);
        }

        return this;
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 2000f), (int)MathF.Round(p.Y * 2000f), (int)MathF.Round(p.Z * 2000f));

    private static Vector3 Normal(Vector3 n, Matrix4x4 place)
    {
        var t = Vector3.TransformNormal(n, place);
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY;
    }
}
