using System.Numerics;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Triangle geometry built in code. Front faces wind clockwise seen from the front in the engine's left-handed
/// world. <see cref="Version"/> changes whenever the data changes, so a backend knows to upload it again.
/// </summary>
public sealed class Mesh
{
    // Every mesh ever marked kept, in the order marked (it is process-wide content, alive for the process anyway).
    private static readonly List<Mesh> Kept = [];

    private Mesh? _coarser;
    private bool _keptAcrossScenes;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        }

        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a colour when colours are given.", nameof(colors));
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A version of the same shape with fewer triangles, drawn instead of this one when the mesh's bounding sphere
    /// looks smaller on screen than <see cref="CoarserBelow"/>; it may have a coarser one of its own.
    /// </summary>
    /// <remarks>It may be set from a worker thread that builds it after the mesh is in use.</remarks>
    public Mesh? Coarser
    {
        get => Volatile.Read(ref _coarser);
        set => Volatile.Write(ref _coarser, value);
    }

    /// <summary>
    /// Radius of the bounding sphere on screen, as a share of the view's height, below which <see cref="Coarser"/>
    /// is drawn instead.
    /// </summary>
    public float CoarserBelow { get; set; }

    /// <summary>
    /// True for content made once per process and drawn again by later scenes (a map's ground and scenery, a fighter
    /// look's parts, weapons, props' pieces, the fighters' marks): a backend keeps its copy while no scene draws it,
    /// so a reload never uploads it again. Once marked (from any thread, its data complete), it is listed by
    /// <see cref="ListKept"/>, so a backend can upload it before any scene draws it.
    /// </summary>
    public bool KeptAcrossScenes
    {
        get => Volatile.Read(ref _keptAcrossScenes);
        set
        {
            lock (Kept)
            {
                if (value && !_keptAcrossScenes)
                {
                    Kept.Add(this);
                }

                _keptAcrossScenes = value;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the meshes marked <see cref="KeptAcrossScenes"/> after the first
    /// <paramref name="from"/>, in the order they were marked, and returns how many have been marked in all (the
    /// next call's <paramref name="from"/>). A mesh marked and then unmarked is still listed.
    /// </summary>
    public static int ListKept(List<Mesh> into, int from)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (Kept)
        {
            for (var i = Math.Max(0, from); i < Kept.Count; i++)
            {
                into.Add(Kept[i]);
            }

            return Kept.Count;
        }
    }

    /// <summary>Radius of the sphere around the bounds' centre that holds the whole mesh (in its own units).</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>
    /// The mesh to draw when the bounding sphere's radius on screen is <paramref name="screenRadius"/> of the view's
    /// height: this one, or the coarsest of its <see cref="Coarser"/> chain whose threshold is passed.
    /// </summary>
    public Mesh ForScreenRadius(float screenRadius)
    {
        var mesh = this;
        while (mesh.Coarser is { } coarser && screenRadius < mesh.CoarserBelow)
        {
            mesh = coarser;
        }

        return mesh;
    }

    /// <summary>Replaces the geometry.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
