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
    private readonly List<Mesh> _uploaded = [];
    private MeshPacker.PieceSink? _uploadPiece;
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
        _uploaded.Clear();
        MeshPacker.Pack(mesh, _uploadPiece ??= UploadPiece);
        return [.. _uploaded];
    }

    // Writes the piece straight into the window library's memory, uploads it and keeps only the index array (drawing
    // needs it to know the mesh is indexed; the GPU holds the vertices).
    private void UploadPiece(EngineMesh mesh, ReadOnlySpan<int> used, ReadOnlySpan<ushort> indices)
    {
        var m = new Mesh(used.Length, indices.Length / 3);
        m.Vertices = Alloc<float>(used.Length * 3);
        m.Normals = Alloc<float>(used.Length * 3);
        m.Colors = mesh.Colors is null ? null : Alloc<byte>(used.Length * 4);
        m.Indices = Alloc<ushort>(indices.Length);
        MeshPacker.Write(
            mesh,
            used,
            new Span<float>(m.Vertices, used.Length * 3),
            new Span<float>(m.Normals, used.Length * 3),
            m.Colors is null ? default : new Span<byte>(m.Colors, used.Length * 4));
        indices.CopyTo(new Span<ushort>(m.Indices, indices.Length));
        Raylib.UploadMesh(ref m, false);

        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        if (m.Colors is not null)
        {
            Raylib.MemFree(m.Colors);
        }

        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        _uploaded.Add(m);
    }

    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Raylib.MemAlloc((uint)Math.Max(count * sizeof(T), 1));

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
