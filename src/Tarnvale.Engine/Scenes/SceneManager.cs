namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Scenes registered by name, in build order. A load takes effect at the end of the frame step: every object not
/// kept alive is destroyed, then the new scene is built and wakes.
/// </summary>
public sealed class SceneManager
{
    private readonly List<(string Name, Action<World> Build)> _scenes = [];

    /// <summary>Scenes in the build list.</summary>
    public int Count => _scenes.Count;

    /// <summary>The name of the scene shown, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The build index of the scene shown, or -1.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Build index of the load waiting for the end of the frame, or -1.</summary>
    public int PendingIndex { get; private set; } = -1;

    /// <summary>Number of scene loads completed, the first one included.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Adds a scene to the end of the build list and returns its build index.</summary>
    public int Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        }

        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public string NameAt(int index) => _scenes[index].Name;

    public int IndexOf(string name)
    {
        // A plain loop: a menu's reload button asks for its scene by name, and a lambda would capture the name.
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Requests the named scene for the end of this frame. Returns false (and nothing happens) when it is not in the build list.</summary>
    public bool Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            return false;
        }

        PendingIndex = index;
        return true;
    }

    /// <summary>Requests the scene at a build index for the end of this frame.</summary>
    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            return false;
        }

        PendingIndex = buildIndex;
        return true;
    }

    internal Action<World> TakePending(out int index)
    {
        index = PendingIndex;
        PendingIndex = -1;
        return _scenes[index].Build;
    }

    internal void MarkLoaded(int index)
    {
        ActiveSceneIndex = index;
        ActiveSceneName = _scenes[index].Name;
        LoadCount++;
    }
}
