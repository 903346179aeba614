using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>Removal of the physics parts of figures: one collider, one joint and one rigid body per object.</summary>
internal static class PhysicsParts
{
    /// <summary>Removes the collider, the joint and the rigid body of every object of <paramref name="objects"/>, where present, at the end of the frame or at once.</summary>
    public static void Remove(List<SceneObject> objects, bool now)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            Remove(o.GetComponent<Collider>(), now);
            Remove(o.GetComponent<Joint>(), now);
            Remove(o.GetComponent<Rigidbody>(), now);
        }
    }

    private static void Remove(Component? part, bool now)
    {
        if (part is null)
        {
            return;
        }

        if (now)
        {
            part.World.DestroyNow(part);
        }
        else
        {
            part.World.Destroy(part);
        }
    }
}
