using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// The list behind one of the game's static broadcasts (the reward broadcast, the coin-arrived broadcast): an ordered
/// list of callbacks, added to and removed from as a static event is (removing takes the last equal entry). A callback
/// of a component is heard only when the broadcast goes out in that component's world; any other callback is heard in
/// every world. A running game has one world, so this is the plain ordered list; several worlds in one process (tests
/// run side by side) never hear each other's broadcasts. Safe to use from several threads.
/// </summary>
/// <typeparam name="T">The callback's delegate type.</typeparam>
public sealed class WorldBroadcast<T>
    where T : Delegate
{
    private readonly List<(World? World, T Callback)> _entries = new(16);

    /// <summary>Appends <paramref name="callback"/> (nothing for null).</summary>
    public void Add(T? callback)
    {
        if (callback is null)
        {
            return;
        }

        var world = callback.Target is Component c ? c.World : null;
        lock (_entries)
        {
            _entries.Add((world, callback));
        }
    }

    /// <summary>Removes the last entry equal to <paramref name="callback"/>, if any.</summary>
    public void Remove(T? callback)
    {
        if (callback is null)
        {
            return;
        }

        lock (_entries)
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                if (_entries[i].Callback.Equals(callback))
                {
                    _entries.RemoveAt(i);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with the callbacks heard in <paramref name="world"/>, in order: a
    /// copy, so callbacks that subscribe or unsubscribe while it is called out change nothing in this broadcast.
    /// </summary>
    public void CopyFor(World world, List<T> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (_entries)
        {
            foreach (var (owner, callback) in _entries)
            {
                if (owner is null || owner == world)
                {
                    into.Add(callback);
                }
            }
        }
    }
}
