using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>Shows one arena map, drawn at random, each time the gameplay scene is loaded.</summary>
public sealed class MapController : Component
{
    /// <summary>One scene object per arena map, set in the scene; at least one.</summary>
    public SceneObject[] maps = [];

    /// <summary>Hides every map in array order, then shows one drawn uniformly from [0, number of maps).</summary>
    public void _ActiveMap()
    {
        for (var i = 0; i < maps.Length; i++)
        {
            maps[i].SetActive(false);
        }

        var index = World.Random.Range(0, maps.Length);
        maps[index].SetActive(true);
    }

    /// <summary>On the first frame the map of this load is chosen.</summary>
    protected override void OnFirstFrame() => _ActiveMap();
}
