using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>The three arena maps as object templates, in the order the map controller lists them.</summary>
public static class ArenaMaps
{
    /// <summary>Green plateau with a cliff edge and a forest below.</summary>
    public static ObjectTemplate Meadow { get; } = MapTemplate.Create(MeadowMap.Name, MeadowMap.Look, new Lazy<MapMeshes>(MeadowMap.BuildMeshes));

    /// <summary>Sand inside a wooden fence, dunes and mesas beyond.</summary>
    public static ObjectTemplate Desert { get; } = MapTemplate.Create(DesertMap.Name, DesertMap.Look, new Lazy<MapMeshes>(DesertMap.BuildMeshes));

    /// <summary>Snowfield above icy water, islands with pines beyond.</summary>
    public static ObjectTemplate Snow { get; } = MapTemplate.Create(SnowMap.Name, SnowMap.Look, new Lazy<MapMeshes>(SnowMap.BuildMeshes));

    /// <summary>Every map, in controller order.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [Meadow, Desert, Snow];
}
