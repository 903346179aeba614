namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Where the collections of the young generation fall. A level in play makes nothing; nearly all the game allocates
/// is a scene load and the new scene's first second, so the collector's young generation fills up during a load, and
/// its collection caught the new scene half built: everything built so far was copied as alive, and what was made
/// after it stayed pointed at by those copies when the scene was later destroyed, so the next collection copied that
/// too. When a load can see that the young generation will fill during the coming level, it collects it at once,
/// between the destroy of the scene before and the build of the next: the one moment when almost nothing young is
/// alive. That is the collection the level would have had, a little early, and cheap.
/// </summary>
internal sealed class LoadCollections
{
    private int _collectionsSeen = -1;
    private long _allocatedAtLastLook;
    private long _allocatedAtCollection = -1;
    private long _allocatedAtLoad = -1;
    private long _levelBytes;
    private long _youngBudget;
    private long _ownCollection = -1;

    /// <summary>Collections this world made at its loads (for tests and benches).</summary>
    public int Made { get; private set; }

    /// <summary>
    /// True when a young generation of <paramref name="budget"/> bytes, <paramref name="sinceCollection"/> of them
    /// used, would fill within the next <paramref name="levelBytes"/> (with a tenth more for a level that makes
    /// more): a level that alone makes half a young generation or more has collections in play whatever a load does,
    /// and collecting at its loads as well would only add to them.
    /// </summary>
    public static bool Due(long budget, long sinceCollection, long levelBytes) =>
        budget > 0 && levelBytes > 0 && levelBytes < budget / 2 && sinceCollection + levelBytes + (levelBytes / 10) >= budget;

    /// <summary>
    /// Notes, at the start of every frame step, whether a collection came since the last look: it came after the
    /// bytes counted then. Two reads of the runtime's counters, nothing allocated.
    /// </summary>
    public void Look()
    {
        var collections = GC.CollectionCount(0);
        if (collections != _collectionsSeen)
        {
            // At the first look, the collections before this world's time are of no use.
            _allocatedAtCollection = _collectionsSeen < 0 ? -1 : _allocatedAtLastLook;
            _collectionsSeen = collections;
        }

        _allocatedAtLastLook = GC.GetTotalAllocatedBytes(false);
    }

    /// <summary>At a load, once the scene before is destroyed and before the next is built: collects when due.</summary>
    public void AtLoad()
    {
        Look();
        var allocated = _allocatedAtLastLook;
        if (_allocatedAtLoad >= 0)
        {
            _levelBytes = allocated - _allocatedAtLoad;
        }

        _allocatedAtLoad = allocated;

        // The young generation's size is the runtime's own choice: what it held when it last filled up by itself.
        var last = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        if (last.Index != _ownCollection)
        {
            _youngBudget = last.GenerationInfo[0].SizeBeforeBytes;
        }

        // Until this world has seen a collection of its own (a new world in a process that ran others before, as the
        // benches' and the tests' do), the bytes since the last one are read off the heap: its size now less its size
        // when that collection ended.
        var since = _allocatedAtCollection >= 0 ? allocated - _allocatedAtCollection : GC.GetTotalMemory(false) - last.HeapSizeBytes;
        if (!Due(_youngBudget, since, _levelBytes))
        {
            return;
        }

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Made++;
        _ownCollection = GC.GetGCMemoryInfo(GCKind.Ephemeral).Index;
        _collectionsSeen = GC.CollectionCount(0);
        _allocatedAtLastLook = GC.GetTotalAllocatedBytes(false);
        _allocatedAtCollection = _allocatedAtLastLook;
        _allocatedAtLoad = _allocatedAtLastLook;
    }
}
