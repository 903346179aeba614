namespace Tarnvale.Engine.Scenes;

// Queries over the objects alive, in creation order.
public sealed partial class World
{
    private readonly List<IComponentIndex> _indexes = [];
    private readonly Dictionary<Type, IComponentIndex> _indexByType = [];

    /// <summary>
    /// The index of the components of type T, made on the first call (from the objects there are) and kept as
    /// components come and go: <see cref="ComponentIndex{T}.FindAll"/> finds what <see cref="FindAll{T}"/> finds
    /// without visiting every object.
    /// </summary>
    public ComponentIndex<T> Index<T>()
        where T : class
    {
        if (_indexByType.TryGetValue(typeof(T), out var known))
        {
            return (ComponentIndex<T>)known;
        }

        var index = new ComponentIndex<T>(_objects);
        _indexByType.Add(typeof(T), index);
        _indexes.Add(index);
        return index;
    }

    /// <summary>The first component of type T on a shown object (or any object with <paramref name="includeHidden"/>), in creation order.</summary>
    public T? FindFirst<T>(bool includeHidden = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeHidden && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type T (on shown objects unless <paramref name="includeHidden"/>) to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && (includeHidden || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>The first shown object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every shown object with the tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>Number of shown objects with the tag.</summary>
    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first object with the name (shown or hidden), or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
