namespace Tarnvale.Engine.Scenes;

/// <summary>
/// The components of one type in a world, kept as they are added, in the order <see cref="World.FindAll{T}"/> finds
/// them (creation order of their objects, then order on the object). Asking it costs the number of such components,
/// not the number of objects in the world: for searches run often in a crowded scene. Made by <see cref="World.Index{T}"/>.
/// </summary>
public sealed class ComponentIndex<T> : IComponentIndex
    where T : class
{
    private readonly List<Component> _components = [];

    internal ComponentIndex(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is T && components[k].IsAlive)
                {
                    _components.Add(components[k]);
                }
            }
        }
    }

    /// <summary>Components indexed, destroyed ones not yet dropped included (for tests).</summary>
    internal int Count => _components.Count;

    /// <summary>
    /// Adds every component of type T on a shown object (or on any object with <paramref name="includeHidden"/>) to
    /// <paramref name="results"/>: the same components in the same order as <see cref="World.FindAll{T}"/>.
    /// </summary>
    public void FindAll(List<T> results, bool includeHidden = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            var o = c.SceneObject;
            if (c.IsAlive && o.IsAlive && (includeHidden || o.ActiveInHierarchy))
            {
                results.Add((T)(object)c);
            }
        }
    }

    void IComponentIndex.Offer(Component component)
    {
        if (component is not T)
        {
            return;
        }

        // Nearly always a component of the newest object, which goes last; one added later to an older object goes
        // among those of its object, after the ones it already has.
        var objectSequence = component.SceneObject.Sequence;
        var at = _components.Count;
        while (at > 0 && IsAfter(_components[at - 1], objectSequence, component.Sequence))
        {
            at--;
        }

        _components.InsertClean(at, component);
    }

    void IComponentIndex.RemoveDestroyed() => _components.RemoveAll(static c => !c.IsAlive || !c.SceneObject.IsAlive);

    private static bool IsAfter(Component c, long objectSequence, long sequence)
    {
        var o = c.SceneObject.Sequence;
        return o > objectSequence || (o == objectSequence && c.Sequence > sequence);
    }
}
