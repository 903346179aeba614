namespace Tarnvale.Engine.Scenes;

// Scene loading: what survives a load, the start-up build, and the load at the end of a frame.
public sealed partial class World
{
    private readonly LoadCollections _loadCollections = new();

    /// <summary>
    /// Collections of the young generation that scene loads made between the destroy and the build, because the
    /// young generation would have filled during the coming level (see <see cref="LoadCollections"/>).
    /// </summary>
    public int CollectionsAtLoads => _loadCollections.Made;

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

    /// <summary>
    /// Raised in a scene load once the scene before is destroyed and before the next one is built: what outlives
    /// scenes without being a scene object (a bot, a tool) lets go of that scene's pieces here.
    /// </summary>
    public event Action<World>? SceneDestroyed;

    /// <summary>Builds the scene at <paramref name="buildIndex"/> at once (start-up); later loads go through <see cref="SceneManager.Load(int)"/>.</summary>
    public void StartScene(int buildIndex = 0)
    {
        Scenes.Load(buildIndex);
        RunSceneLoad();
    }

    // Its own method, so that no local of the load holds a destroyed object (and through it the scene before) while
    // the next scene is built: code the runtime has not optimised yet keeps every local reachable until it returns.
    private void DestroyAllButKept()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.Parent is null && !o.KeepAlive)
            {
                DestroyNow(o);
            }
        }
    }

    private void RunSceneLoad()
    {
        var build = Scenes.TakePending(out var index);
        DestroyAllButKept();
        _pendingObjectDestroys.Clear();
        _pendingComponentDestroys.Clear();
        _delayedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        Compact();
        Physics.ResetIfEmpty();

        // Nothing of the scene before may stay reachable from the world's systems while the next is built, or a
        // collection during the build or the new scene's first second copies the whole old scene with the new one.
        Tweens.ForgetDestroyed();
        Ui.ForgetDestroyed();
        SceneDestroyed?.Invoke(this);
        _loadCollections.AtLoad();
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
