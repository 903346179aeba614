namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Draws a set of meshes (the tiles of a large piece of scenery) with one material at its object's transform. Each
/// tile is culled and drawn as if it were a mesh renderer of its own, so a scene needs one object for the whole set
/// instead of one per tile. <see cref="MeshRenderer.Mesh"/> stays unset.
/// </summary>
public sealed class TiledMeshRenderer : MeshRenderer
{
    /// <summary>The meshes drawn, each culled by its own bounds.</summary>
    public IReadOnlyList<Mesh> Tiles { get; set; } = [];
}
