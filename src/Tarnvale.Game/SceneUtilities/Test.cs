using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>Copies a mesh into a skinned mesh renderer when the scene starts.</summary>
public sealed class Test : Component
{
    /// <summary>The renderer that receives the mesh; set in the scene.</summary>
    public SkinnedMeshRenderer? skinnedMeshRenderer;

    /// <summary>The mesh holder whose own mesh instance is copied; set in the scene.</summary>
    public MeshFilter? meshFilter;

    /// <summary>On the first frame: the renderer's shared mesh becomes the holder's own instance of its mesh. A missing reference stops here with an error in the log.</summary>
    protected override void OnFirstFrame() => skinnedMeshRenderer!.SharedMesh = meshFilter!.Mesh;
}
