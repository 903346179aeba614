using Raylib_cs;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// One render texture per <see cref="RenderView"/>, made when a camera first draws into the view and released
/// when nothing draws into it and nothing shows it for <see cref="EvictAfterFrames"/> frames (a picture drawn once
/// and shown every frame, such as a store item's, stays). The textures are stored bottom row first: show them with
/// a negative source height.
/// </summary>
internal sealed class ViewTargets : IDisposable
{
    public const int EvictAfterFrames = 300;

    private readonly Dictionary<RenderView, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderView> _evict = [];
    private long _frame;

    /// <summary>Starts frame <paramref name="frame"/>: what is drawn or shown from now on counts as used in it.</summary>
    public void BeginFrame(long frame) => _frame = frame;

    /// <summary>The render texture of <paramref name="view"/>, made on first use (<paramref name="created"/>: its picture is undefined until cleared).</summary>
    public RenderTexture2D Acquire(RenderView view, long frame, out bool created)
    {
        created = false;
        if (!_entries.TryGetValue(view, out var entry))
        {
            entry = new Entry { Target = Raylib.LoadRenderTexture(Math.Max(1, view.Width), Math.Max(1, view.Height)) };
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            _entries.Add(view, entry);
            created = true;
        }

        entry.LastUsed = frame;
        return entry.Target;
    }

    /// <summary>The picture of a view that some camera has drawn, if any; showing it keeps it.</summary>
    public bool TryGetTexture(RenderView view, out Texture2D texture)
    {
        if (_entries.TryGetValue(view, out var entry))
        {
            entry.LastUsed = _frame;
            texture = entry.Target.Texture;
            return true;
        }

        texture = default;
        return false;
    }

    /// <summary>Releases the textures of views no camera drew into lately.</summary>
    public void Sweep(long frame)
    {
        foreach (var (view, entry) in _entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(view);
            }
        }

        foreach (var view in _evict)
        {
            Raylib.UnloadRenderTexture(_entries[view].Target);
            _entries.Remove(view);
        }

        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public long LastUsed;
    }
}
