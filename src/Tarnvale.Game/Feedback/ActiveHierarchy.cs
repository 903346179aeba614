using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>Walks over the objects of a hierarchy that are active in it, as effects and figures use them.</summary>
internal static class ActiveHierarchy
{
    /// <summary>Adds <paramref name="root"/> and every descendant that is active in the hierarchy to <paramref name="into"/>, parents before children.</summary>
    public static void CollectActive(SceneObject root, List<SceneObject> into)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        into.Add(root);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActive(children[i].SceneObject, into);
        }
    }

    /// <summary>Shows every active object of the hierarchy of <paramref name="root"/> and plays its particle system, if it has one.</summary>
    public static void Play(SceneObject root, List<SceneObject> scratch)
    {
        scratch.Clear();
        CollectActive(root, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var o = scratch[i];
            o.SetActive(true);
            o.GetComponent<ParticleSystem>()?.Play();
        }

        scratch.Clear();
    }
}
