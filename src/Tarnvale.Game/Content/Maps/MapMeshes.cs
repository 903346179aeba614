using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Maps;

/// <summary>The merged geometry of one arena map: the floor, and everything else (details, edge, surroundings).</summary>
internal sealed class MapMeshes
{
    public MapMeshes(Mesh ground, IReadOnlyList<Mesh> scenery)
    {
        Ground = ground;
        Scenery = scenery;
        ground.KeptAcrossScenes = true;
        foreach (var mesh in scenery)
        {
            mesh.KeptAcrossScenes = true;
        }
    }

    public Mesh Ground { get; }

    public IReadOnlyList<Mesh> Scenery { get; }
}
