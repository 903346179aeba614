using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Content.Maps;

/// <summary>Turns a map's look and merged geometry into an object template: root with its look, floor, scenery.</summary>
internal static class MapTemplate
{
    /// <summary>
    /// The template of a map. The root carries the <see cref="SceneLook"/>; children are the floor
    /// (<see cref="ArenaGround"/>) and one "Scenery" object drawing every tile of the scenery (each culled and drawn
    /// on its own).
    /// The geometry is built on the first use and shared by every later load.
    /// </summary>
    public static ObjectTemplate Create(string name, LookSettings look, Lazy<MapMeshes> meshes) =>
        new(name, root =>
        {
            var built = meshes.Value;
            root.AddComponent<SceneLook>(l => l.look = look);
            ArenaGround.Create(root, built.Ground);
            var scenery = root.World.CreateObject("Scenery", root);
            scenery.AddComponent<TiledMeshRenderer>(r =>
            {
                r.Tiles = built.Scenery;
                r.Material = new Material(Color.White);
            });
        });
}
