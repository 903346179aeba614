namespace Tarnvale.Engine.Scenes;

/// <summary>
/// A node of the scene: a transform with a name, a tag, a layer, an active flag, children and components.
/// Objects are made by <see cref="World.CreateObject"/> or from an <see cref="ObjectTemplate"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, long sequence)
    {
        World = world;
        Name = name;
        Sequence = sequence;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Tag used by find-by-tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31, used by cameras' culling masks and physics layer masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>False once the object has been destroyed; references to it then count as gone.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True while a destroy is pending for the end of the frame (the object still exists until then).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept across scene loads (only meaningful on root objects).</summary>
    public bool KeepAlive { get; set; }

    /// <summary>Creation order; smaller is older.</summary>
    internal long Sequence { get; }

    /// <summary>Changes whenever a component is added or removed, so systems that cache per-object component lists know to refresh them.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object. Setting the state it already has runs nothing.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Adds a component. <paramref name="init"/> runs before the component wakes, so fields can be set first.
    /// On an active object outside a build the component wakes (and is enabled) before this returns.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null)
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this, World.NextSequence());
        _components.Add(component);
        ComponentsVersion++;
        init?.Invoke(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component of type T, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the read-only list would box its enumerator for every object searched.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeHidden);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeHidden);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>A direct child by name.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>A descendant by name, depth first.</summary>
    public SceneObject? FindDeep(string name) => Transform.FindDeep(name)?.SceneObject;

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    // A destroyed object's components are all destroyed and found by no query, and its children are destroyed with it.
    internal void LetGoAfterDestroy()
    {
        _components.Clear();
        ComponentsVersion++;
        Transform.LetGoOfChildren();
    }

    private void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            World.OnObjectShown(this);
        }
        else
        {
            World.OnObjectHidden(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }
}
