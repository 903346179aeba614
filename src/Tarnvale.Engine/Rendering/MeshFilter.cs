using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Rendering;

/// <summary>Holds a mesh for its object. <see cref="SharedMesh"/> may be shared with other holders; <see cref="Mesh"/> is this holder's own copy.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _ownsInstance;

    /// <summary>The mesh as assigned, possibly shared with other holders and renderers.</summary>
    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsInstance = false;
        }
    }

    /// <summary>
    /// This holder's own instance of its mesh: the first read copies the shared mesh (named with " Instance"), and
    /// the copy becomes the shared mesh, so later reads return the same copy. Null when no mesh is held.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsInstance && _shared is not null)
            {
                var m = _shared;
                _shared = new Mesh(
                    m.Name + " Instance",
                    (System.Numerics.Vector3[])m.Positions.Clone(),
                    (System.Numerics.Vector3[])m.Normals.Clone(),
                    (int[])m.Indices.Clone(),
                    m.Colors is null ? null : (Color[])m.Colors.Clone());
                _ownsInstance = true;
            }

            return _shared;
        }

        set
        {
            _shared = value;
            _ownsInstance = value is not null;
        }
    }
}
