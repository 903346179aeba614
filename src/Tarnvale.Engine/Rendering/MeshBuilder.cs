/*
 * Collects vertices in parallel lists and triangles as indices into them, until Build copies both
 * into a mesh. The shape methods compute points, place them with the optional matrix and add them
 * through Vertex, Triangle or Quad; they return the builder so calls can be chained. Each shape's
 * indices are offset by the vertices already present, so shapes can be added in any order.
 * Building does not empty the lists, so Clear must be called before starting an unrelated mesh.
 */
using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Accumulates coloured triangles and builds a <see cref="Mesh"/>. Shapes can be placed with a matrix, so many
/// parts merge into one mesh (one draw). A triangle (a, b, c) faces the side that Cross(b − a, c − a) points to.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of positions, normals and colours describes vertex i. Vertex adds to all three
    /// together, which keeps their lengths equal as the Mesh constructor demands.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>
    /// Also the index the next vertex will get; shapes read it before adding their own vertices.
    /// </summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>
    /// The indices are not checked against the vertex count, and their order decides which side is
    /// the front.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat triangle facing Cross(b − a, c − a).</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Corners on one line give a zero cross product, which would normalize to NaN, so up is
        // used.
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        // Each corner gets its own vertex with the shared normal, so neighbouring triangles are
        // not shaded smoothly into each other.
        Triangle(Vertex(a, n, color), Vertex(b, n, color), Vertex(c, n, color));
    }

    /// <summary>A flat quad a-b-c-d (in winding order) facing Cross(b − a, c − a).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // The normal comes from a, b and c alone, so d should lie in their plane.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Vertex(d, n, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> around the origin, placed by <paramref name="place"/>.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? place = null)
    {
        var m = place ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        // Turns corner signs into a placed point: for size (2, 4, 6), P(1, 1, -1) is (1, 2, -3)
        // before the matrix.
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        // Faces follow in the order +y, -y, +z, -z, +x, -x, each wound to face outwards. Quad
        // derives the normals from the placed corners, so they need no transform of their own.
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        return this;
    }

    /// <summary>A UV sphere (ellipsoid with a non-uniform <paramref name="radii"/>) around the origin.</summary>
    public MeshBuilder Sphere(Vector3 radii, Color color, Matrix4x4? place = null, int segments = 12, int rings = 8)
    {
        var m = place ?? Matrix4x4.Identity;
        var start = VertexCount;
        // Rows run from the top pole to the bottom one. Both loops include their end, so the last
        // column repeats the first; the defaults give 9 rows of 13 vertices.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = Vector3.Transform(unit * radii, m);
                // Dividing by the radii, not multiplying, keeps the normal perpendicular to a
                // stretched ellipsoid before placement.
                var n = Vector3.TransformNormal(unit / radii, m);
                Vertex(p, SafeNormalize(n), color);
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * stride) + s;
                var b = a + stride;
                // Vertex b lies one row below a. In the pole rows one of the two triangles has no
                // area, because a whole row meets in one point.
                Triangle(a, b + 1, a + 1);
                Triangle(a, b, b + 1);
            }
        }

        return this;
    }

    /// <summary>A cylinder (or a cone when the radii differ) along +y from y = 0 to y = height, with caps.</summary>
    public MeshBuilder Cylinder(float bottomRadius, float topRadius, float height, Color color, Matrix4x4? place = null, int segments = 12, bool caps = true)
    {
        var m = place ?? Matrix4x4.Identity;
        var start = VertexCount;
        // Tilts the side normals: bottom radius 1, top 0 and height 1 give slope 1, a normal 45
        // degrees upwards. The minimum height avoids dividing by zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-5f);
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            var n = SafeNormalize(Vector3.TransformNormal(Vector3.Normalize(dir + new Vector3(0, slope, 0)), m));
            Vertex(Vector3.Transform(dir * bottomRadius, m), n, color);
            Vertex(Vector3.Transform((dir * topRadius) + new Vector3(0, height, 0), m), n, color);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = start + (s * 2);
            // Vertices alternate bottom and top, so a and a + 1 form one edge, a + 2 and a + 3 the
            // next.
            Triangle(a, a + 3, a + 1);
            Triangle(a, a + 2, a + 3);
        }

        if (caps)
        {
            // Caps add their own vertices, which keeps the rim sharp; a radius of 0, as at a
            // cone's tip, adds none.
            Disc(bottomRadius, 0, false, color, m, segments);
            Disc(topRadius, height, true, color, m, segments);
        }

        return this;
    }

    /// <summary>A capsule along +y centred on the origin: total <paramref name="height"/>, hemispheres of <paramref name="radius"/>.</summary>
    public MeshBuilder Capsule(float radius, float height, Color color, Matrix4x4? place = null, int segments = 12)
    {
        var m = place ?? Matrix4x4.Identity;
        // Distance between the sphere centres: height 2 with radius 0.5 leaves 1. A height below
        // twice the radius gives 0, leaving a plain sphere.
        var body = MathF.Max(0, height - (2 * radius));
        // The cylinder starts at y = 0, so it is lowered by half. The shift stands left of m and
        // is therefore applied first, in the capsule's own space.
        Cylinder(radius, radius, body, color, Matrix4x4.CreateTranslation(0, -body / 2, 0) * m, segments, caps: false);
        // Six rings put a row on the equator, where it meets the cylinder's rim; the inner half of
        // each sphere lies inside the body.
        Sphere(new Vector3(radius), color, Matrix4x4.CreateTranslation(0, body / 2, 0) * m, segments, 6);
        Sphere(new Vector3(radius), color, Matrix4x4.CreateTranslation(0, -body / 2, 0) * m, segments, 6);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y, centred on the origin.</summary>
    public MeshBuilder Plane(float width, float depth, Color color, Matrix4x4? place = null)
    {
        var m = place ?? Matrix4x4.Identity;
        var w = width / 2;
        var d = depth / 2;
        Quad(
            Vector3.Transform(new Vector3(-w, 0, -d), m),
            Vector3.Transform(new Vector3(-w, 0, d), m),
            Vector3.Transform(new Vector3(w, 0, d), m),
            Vector3.Transform(new Vector3(w, 0, -d), m),
            color);
        return this;
    }

    /// <summary>Adds another mesh's triangles, placed by <paramref name="place"/> and tinted.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 place, Color tint)
    {
        var start = VertexCount;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var c = mesh.Colors is null ? tint : mesh.Colors[i] * tint;
            Vertex(Vector3.Transform(mesh.Positions[i], place), SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], place)), c);
        }

        foreach (var index in mesh.Indices)
        {
            // The mesh counts from its own vertex 0: with 24 vertices already here, its index 3
            // becomes 27.
            _indices.Add(start + index);
        }

        return this;
    }

    /// <summary>
    /// The lists are copied into new arrays, so later additions or Clear leave the built mesh
    /// unchanged.
    /// </summary>
    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _indices], [.. _colors]);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// Builds a fan around a centre vertex; the rim's first point is repeated at the end to close
    /// it.
    /// </summary>
    private void Disc(float radius, float y, bool up, Color color, Matrix4x4 m, int segments)
    {
        if (radius <= 0)
        {
            return;
        }

        var n = SafeNormalize(Vector3.TransformNormal(up ? Vector3.UnitY : -Vector3.UnitY, m));
        var center = Vertex(Vector3.Transform(new Vector3(0, y, 0), m), n, color);
        var first = VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            Vertex(Vector3.Transform(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), m), n, color);
        }

        for (var s = 0; s < segments; s++)
        {
            if (up)
            {
                // Rim points run from +z towards +x, which faces +y in this order; the lower cap
                // swaps two corners to face down.
                Triangle(center, first + s, first + s + 1);
            }
            else
            {
                Triangle(center, first + s + 1, first + s);
            }
        }
    }

    /// <summary>
    /// Vectors no longer than about 1e-6, such as a normal flattened by a zero scale, become up
    /// instead of NaN.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
