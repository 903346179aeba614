using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Draws a soft blob shadow on the ground under the object.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Place in the registry's list while drawn, else -1.</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
