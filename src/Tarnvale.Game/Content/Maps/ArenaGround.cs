using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>
/// The arena floor every map shares: a square of <see cref="Size"/> x <see cref="Size"/> units centred on the
/// world origin with its walkable top at y = 0, on the "Ground" layer. Fighters may walk exactly where it is.
/// </summary>
public static class ArenaGround
{
    /// <summary>Edge of the square floor in world units.</summary>
    public const float Size = 110f;

    /// <summary>Name of the floor object under each map's root.</summary>
    public const string ObjectName = "Ground";

    /// <summary>Extent of the floor's solid box: the whole square, one unit thick.</summary>
    public static Vector3 ColliderSize => new(Size, 1f, Size);

    /// <summary>Centre of the floor's solid box in the floor's own space, so that its top face lies at y = 0.</summary>
    public static Vector3 ColliderCenter => new(0f, -0.5f, 0f);

    /// <summary>
    /// Creates the floor under <paramref name="map"/>, drawn with <paramref name="mesh"/>. This is the one place
    /// where the floor gets its solid box (<see cref="ColliderSize"/> at <see cref="ColliderCenter"/>), which the
    /// ground probes' rays, the ragdolls and the broken props stand on.
    /// </summary>
    public static SceneObject Create(SceneObject map, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(map);
        var ground = map.World.CreateObject(ObjectName, map);
        ground.Layer = map.World.Layers.NameToLayer("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(Color.White);
        });
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = ColliderSize;
            c.Center = ColliderCenter;
        });
        return ground;
    }
}
