namespace Tarnvale.Engine.Scenes;

// Scene loading: what survives a load, the start-up build, and the load at the end of a frame.
public sealed partial class World
{
    /// <summary>Marks an object's root to survive scene loads.</summary>
    public void KeepAlive(SceneObject target)
    {
        var root = target;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.KeepAlive = true;
    }

    /// <summary>Builds the scene at <paramref name="buildIndex"/> at once (start-up); later loads go through <see cref="SceneManager.Load(int)"/>.</summary>
    public void StartScene(int buildIndex = 0)
    {
        Scenes.Load(buildIndex);
        RunSceneLoad();
    }

    private void RunSceneLoad()
    {
        var build = Scenes.TakePending(out var index);
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.Parent is null && !o.KeepAlive)
            {
                DestroyNow(o);
            }
        }

        _pendingObjectDestroys.Clear();
        _pendingComponentDestroys.Clear();
        _delayedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        Compact();
        Physics.ResetIfEmpty();
        Scenes.MarkLoaded(index);
        StepObserver?.SceneBuilding(this, index);
        SuspendWake();
        try
        {
            build(this);
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
        finally
        {
            ResumeWake();
        }
    }
}
