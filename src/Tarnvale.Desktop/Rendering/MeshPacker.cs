using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into pieces the window library can upload: its meshes index vertices with 16 bits, so a
/// larger mesh is split by triangles into pieces of at most <see cref="MaxVertices"/> vertices. The engine's front
/// faces turn clockwise on screen (the z mirror keeps the picture as it is), while the graphics library takes
/// counter-clockwise as the front, so every triangle's winding is reversed here.
/// <para>
/// The upload writes each piece straight into the window library's memory (<see cref="Pack(Mesh, PieceSink, int)"/>
/// and <see cref="Write"/>) from working arrays kept by the thread and reused, so uploading the start's content (over
/// a thousand meshes) leaves no garbage behind it.
/// </para>
/// </summary>
internal static class MeshPacker
{
    public const int MaxVertices = ushort.MaxValue;

    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>
    /// Takes one piece: the mesh's vertices it uses (in the piece's order) and its triangles as indices into them,
    /// winding reversed. The spans are only valid during the call.
    /// </summary>
    public delegate void PieceSink(Mesh mesh, ReadOnlySpan<int> used, ReadOnlySpan<ushort> indices);

    /// <summary>The pieces of <paramref name="mesh"/> as arrays of their own (none for a mesh without triangles).</summary>
    public static List<PackedMesh> Pack(Mesh mesh, int maxVertices = MaxVertices)
    {
        var pieces = new List<PackedMesh>();
        Pack(mesh, (m, used, indices) => pieces.Add(Build(m, used, indices)), maxVertices);
        return pieces;
    }

    /// <summary>Hands each piece of <paramref name="mesh"/> to <paramref name="sink"/>, in order.</summary>
    public static void Pack(Mesh mesh, PieceSink sink, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(sink);
        var indices = mesh.Indices;
        var triangleCount = indices.Length / 3;
        if (triangleCount == 0)
        {
            return;
        }

        var s = _scratch ??= new Scratch();
        s.Fit(mesh.Positions.Length, indices.Length);
        var used = 0;
        var count = 0;
        var piece = s.NextPiece();
        for (var t = 0; t < triangleCount; t++)
        {
            if (used + 3 > maxVertices)
            {
                sink(mesh, s.Used.AsSpan(0, used), s.Indices.AsSpan(0, count));
                used = 0;
                count = 0;
                piece = s.NextPiece();
            }

            // a, c, b: the flipped winding.
            Add(indices[(t * 3) + 0]);
            Add(indices[(t * 3) + 2]);
            Add(indices[(t * 3) + 1]);
        }

        sink(mesh, s.Used.AsSpan(0, used), s.Indices.AsSpan(0, count));

        void Add(int vertex)
        {
            if (s.Stamp[vertex] != piece)
            {
                s.Stamp[vertex] = piece;
                s.Remap[vertex] = used;
                s.Used[used++] = vertex;
            }

            s.Indices[count++] = (ushort)s.Remap[vertex];
        }
    }

    /// <summary>
    /// Writes the vertices <paramref name="used"/> of <paramref name="mesh"/>: x, y, z positions and normals, and r, g,
    /// b, a colour bytes when the mesh has colours (<paramref name="colors"/> is left alone otherwise).
    /// </summary>
    public static void Write(Mesh mesh, ReadOnlySpan<int> used, Span<float> positions, Span<float> normals, Span<byte> colors)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (var i = 0; i < used.Length; i++)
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
            if (mesh.Colors is { } source)
            {
                var c = source[v];
                colors[(i * 4) + 0] = ColorBytes.ToByte(c.R);
                colors[(i * 4) + 1] = ColorBytes.ToByte(c.G);
                colors[(i * 4) + 2] = ColorBytes.ToByte(c.B);
                colors[(i * 4) + 3] = ColorBytes.ToByte(c.A);
            }
        }
    }

    private static PackedMesh Build(Mesh mesh, ReadOnlySpan<int> used, ReadOnlySpan<ushort> indices)
    {
        var positions = new float[used.Length * 3];
        var normals = new float[used.Length * 3];
        var colors = mesh.Colors is null ? null : new byte[used.Length * 4];
        Write(mesh, used, positions, normals, colors);
        return new PackedMesh(positions, normals, colors, indices.ToArray());
    }

    // The working arrays, grown as larger meshes come. A vertex belongs to the current piece when its stamp holds the
    // piece's number; numbers only grow, so a stamp left by an earlier piece or mesh never matches.
    private sealed class Scratch
    {
        private int _piece;

        public int[] Remap { get; private set; } = [];

        public int[] Stamp { get; private set; } = [];

        public int[] Used { get; private set; } = [];

        public ushort[] Indices { get; private set; } = [];

        public void Fit(int vertices, int indices)
        {
            if (Remap.Length < vertices)
            {
                Remap = new int[vertices];
                Stamp = new int[vertices];
                Used = new int[vertices];
                _piece = 0;
            }

            if (Indices.Length < indices)
            {
                Indices = new ushort[indices];
            }
        }

        public int NextPiece()
        {
            if (_piece == int.MaxValue)
            {
                Array.Clear(Stamp);
                _piece = 0;
            }

            return ++_piece;
        }
    }
}
