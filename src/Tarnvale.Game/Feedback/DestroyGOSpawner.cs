using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>A place in the arena where one prop, picked at random from <see cref="destroyGOPrefabs"/>, is created under this object with a random heading on its first frame.</summary>
public sealed class DestroyGOSpawner : Component
{
    /// <summary>The prop templates to choose from.</summary>
    public ObjectTemplate[] destroyGOPrefabs = [];

    /// <summary>Removes any placeholder below this object and creates one prop here with a random yaw in [0, 361] degrees. Runs on the first frame.</summary>
    public void _Spawn()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            World.Destroy(children[i].SceneObject);
        }

        var template = destroyGOPrefabs[World.Random.Range(0, destroyGOPrefabs.Length)];
        var prop = World.Create(template, Transform.Position, Transform.Rotation, SceneObject);
        var t = prop.Transform;
        t.LocalPosition = Vector3.Zero;
        var yaw = World.Random.Range(0f, 361f);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        t.LocalScale = Vector3.One;
    }

    protected override void OnFirstFrame() => _Spawn();
}
