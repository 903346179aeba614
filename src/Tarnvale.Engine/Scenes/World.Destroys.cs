namespace Tarnvale.Engine.Scenes;

// Destroying: at once, at the end of the frame, or after a delay of game time.
public sealed partial class World
{
    private readonly List<SceneObject> _pendingObjectDestroys = new(256);
    private readonly List<Component> _pendingComponentDestroys = new(256);
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new(256);

    // Lists of the objects of a destroy, reused (a hook of a destroy may destroy again, so there can be several).
    private readonly Stack<List<SceneObject>> _destroyLists = [];
    private bool _needsCompaction;

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (!target.IsAlive)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            _pendingObjectDestroys.Add(target);
        }
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsAlive && !_pendingComponentDestroys.Contains(component))
        {
            _pendingComponentDestroys.Add(component);
        }
    }

    /// <summary>Destroys the object and its children now: disabled hooks, then destroyed hooks, then it is gone.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        var all = _destroyLists.Count > 0 ? _destroyLists.Pop() : new List<SceneObject>(64);
        Collect(target, all);
        var outer = Physics.Destroying(target);
        try
        {
            foreach (var o in all)
            {
                for (var i = 0; i < o.Components.Count; i++)
                {
                    var c = o.Components[i];
                    if (c.IsAlive && c.EnabledApplied)
                    {
                        ApplyDisable(c);
                    }
                }
            }
        }
        finally
        {
            Physics.Destroying(outer);
        }

        foreach (var o in all)
        {
            o.IsAlive = false;
            for (var i = 0; i < o.Components.Count; i++)
            {
                FinishComponent(o.Components[i]);
            }
        }

        target.Transform.Parent?.DetachChild(target.Transform);

        // Once every hook has run, the destroyed objects let go of their components and children: a reference to one
        // of them left in an older, dead part of the heap then keeps that object alone through the next collections,
        // not everything it was joined to (a whole scene, at a load).
        foreach (var o in all)
        {
            o.LetGoAfterDestroy();
        }

        _needsCompaction = true;
        all.Clear();
        _destroyLists.Push(all);
    }

    /// <summary>Destroys a component now.</summary>
    public void DestroyNow(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        if (component.EnabledApplied)
        {
            ApplyDisable(component);
        }

        FinishComponent(component);
        component.SceneObject.RemoveComponent(component);
        _needsCompaction = true;
    }

    private void EndOfFrame()
    {
        StepObserver?.FrameEnding(this);
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (!target.IsAlive)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (due <= Time.Time + 1e-9)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        for (var i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            DestroyNow(_pendingComponentDestroys[i]);
        }

        _pendingComponentDestroys.Clear();
        for (var i = 0; i < _pendingObjectDestroys.Count; i++)
        {
            DestroyNow(_pendingObjectDestroys[i]);
        }

        _pendingObjectDestroys.Clear();
        if (Scenes.PendingIndex >= 0)
        {
            RunSceneLoad();
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => !o.IsAlive);
        _physicsTickers.RemoveAll(static c => !c.IsAlive);
        _frameTickers.RemoveAll(static c => !c.IsAlive);
        _lateTickers.RemoveAll(static c => !c.IsAlive);
        _guiUsers.RemoveAll(static c => !c.IsAlive);
        _pauseListeners.RemoveAll(static c => !c.IsAlive);
        for (var i = 0; i < _indexes.Count; i++)
        {
            _indexes[i].RemoveDestroyed();
        }
    }
}
