namespace Tarnvale.Engine.Rendering;

/// <summary>
/// A renderer for a mesh made to be deformed by bones. The engine does not skin: the backend draws
/// <see cref="SharedMesh"/> rigidly at the object's transform, like any <see cref="MeshRenderer"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The mesh drawn (the same as <see cref="MeshRenderer.Mesh"/>).</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
