using System.Diagnostics;
using Raylib_cs;
using EngineMesh = Tarnvale.Engine.Rendering.Mesh;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded once per mesh and <see cref="EngineMesh.Version"/>. A mesh not drawn for
/// <see cref="EvictAfterFrames"/> frames (its scene is gone) is released, unless it is
/// <see cref="EngineMesh.KeptAcrossScenes"/>. Kept meshes can also be uploaded ahead, before a scene draws them
/// (<see cref="UploadKeptAhead"/>), so a level that shows a map, a look or a weapon for the first time draws its
/// first frame without uploads.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly List<EngineMesh> _ahead = [];
    private int _keptListed;
    private int _aheadNext;

    /// <summary>Meshes held on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far (a changed mesh uploaded again counts again).</summary>
    public long Uploads { get; private set; }

    /// <summary>
    /// Uploads the meshes marked kept across scenes that are not uploaded yet, in the order they were marked, until
    /// the Stopwatch timestamp <paramref name="deadline"/> has passed (at least one when any is waiting); returns how
    /// many it uploaded.
    /// </summary>
    public int UploadKeptAhead(long frame, long deadline)
    {
        _keptListed = EngineMesh.ListKept(_ahead, _keptListed);
        var uploaded = 0;
        while (_aheadNext < _ahead.Count && (uploaded == 0 || Stopwatch.GetTimestamp() < deadline))
        {
            var mesh = _ahead[_aheadNext++];
            if (mesh.KeptAcrossScenes && !_entries.ContainsKey(mesh))
            {
                Get(mesh, frame);
                uploaded++;
            }
        }

        if (_aheadNext == _ahead.Count)
        {
            _ahead.Clear();
            _aheadNext = 0;
        }

        return uploaded;
    }

    /// <summary>The uploaded pieces of <paramref name="mesh"/>, uploading it first when it is new or changed.</summary>
    public Mesh[] Get(EngineMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version, Pieces = Upload(mesh) };
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry.Pieces);
            entry.Pieces = Upload(mesh);
            entry.Version = mesh.Version;
        }

        entry.LastUsed = frame;
        return entry.Pieces;
    }

    /// <summary>Releases meshes unused for <see cref="EvictAfterFrames"/> frames.</summary>
    public void Sweep(long frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (Evicts(mesh, entry.LastUsed, frame))
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            Unload(_entries[mesh].Pieces);
            _entries.Remove(mesh);
        }

        _evict.Clear();
    }

    /// <summary>Whether <paramref name="mesh"/>, last drawn on frame <paramref name="lastUsed"/>, is released on <paramref name="frame"/>.</summary>
    internal static bool Evicts(EngineMesh mesh, long lastUsed, long frame) =>
        !mesh.KeptAcrossScenes && frame - lastUsed > EvictAfterFrames;

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry.Pieces);
        }

        _entries.Clear();
    }

    private Mesh[] Upload(EngineMesh mesh)
    {
        Uploads++;
        var packed = MeshPacker.Pack(mesh);
        var pieces = new Mesh[packed.Count];
        for (var i = 0; i < packed.Count; i++)
        {
            pieces[i] = Upload(packed[i]);
        }

        return pieces;
    }

    private static Mesh Upload(PackedMesh p)
    {
        var m = new Mesh(p.VertexCount, p.TriangleCount);
        m.Vertices = Copy(p.Positions);
        m.Normals = Copy(p.Normals);
        m.Colors = p.Colors is null ? null : Copy(p.Colors);
        m.Indices = Copy(p.Indices);
        Raylib.UploadMesh(ref m, false);

        // The GPU holds the vertices now; drawing only needs the index array to know the mesh is indexed.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        if (m.Colors is not null)
        {
            Raylib.MemFree(m.Colors);
        }

        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        return m;
    }

    private static T* Copy<T>(T[] source)
        where T : unmanaged
    {
        var bytes = (uint)(source.Length * sizeof(T));
        var target = (T*)Raylib.MemAlloc(Math.Max(bytes, 1u));
        source.AsSpan().CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    private static void Unload(Mesh[] pieces)
    {
        foreach (var piece in pieces)
        {
            Raylib.UnloadMesh(piece);
        }
    }

    private sealed class Entry
    {
        public int Version;
        public Mesh[] Pieces = [];
        public long LastUsed;
    }
}
