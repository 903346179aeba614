using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>The three arena maps as object templates, in the order the map controller lists them.</summary>
public static class ArenaMaps
{
    // Built on first use (by a load, or ahead of it by a worker) and shared by every later load; the templates below use them.
    private static readonly Lazy<MapMeshes> MeadowMeshes = new(MeadowMap.BuildMeshes, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<MapMeshes> DesertMeshes = new(DesertMap.BuildMeshes, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<MapMeshes> SnowMeshes = new(SnowMap.BuildMeshes, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Green plateau with a cliff edge and a forest below.</summary>
    public static ObjectTemplate Meadow { get; } = MapTemplate.Create(MeadowMap.Name, MeadowMap.Look, MeadowMeshes);

    /// <summary>Sand inside a wooden fence, dunes and mesas beyond.</summary>
    public static ObjectTemplate Desert { get; } = MapTemplate.Create(DesertMap.Name, DesertMap.Look, DesertMeshes);

    /// <summary>Snowfield above icy water, islands with pines beyond.</summary>
    public static ObjectTemplate Snow { get; } = MapTemplate.Create(SnowMap.Name, SnowMap.Look, SnowMeshes);

    /// <summary>Every map, in controller order.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [Meadow, Desert, Snow];

    /// <summary>The maps' merged geometry, in controller order, for building it ahead of the first load.</summary>
    internal static IReadOnlyList<Lazy<MapMeshes>> Meshes { get; } = [MeadowMeshes, DesertMeshes, SnowMeshes];
}
