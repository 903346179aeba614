using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// Which labels are worth a picture of their own. A label drawn alike in <see cref="FramesToKeep"/> frames in a row
/// gets one (a static title or button text); one that changes every frame (a count going up, a label growing in)
/// never does and stays glyphs. A label without a picture not drawn for <see cref="FramesToDrop"/> frames is
/// forgotten. A picture not shown for that long is idle but kept, so a screen shown again (home after a level, a
/// result screen) finds its labels made: idle pictures are given back, least recently shown first, only when a new
/// label wants room on the full shelf (<see cref="MaxKept"/> pictures) or when together they hold more than
/// <see cref="MaxIdlePixels"/>.
/// </summary>
internal sealed class KeptLabels
{
    public const int FramesToKeep = 3;
    public const int FramesToDrop = 120;
    public const int MaxKept = 48;

    /// <summary>Pixels the idle pictures may hold together (8 MB, about one tall window's worth).</summary>
    public const long MaxIdlePixels = 2L << 20;

    private static readonly Comparison<Idle> LeastRecentFirst = static (x, y) => x.LastSeen.CompareTo(y.LastSeen);

    private readonly Dictionary<LabelKey, Slot> _slots = [];
    private readonly List<LabelKey> _stale = [];
    private readonly List<Idle> _idle = [];
    private long _frame;
    private int _pending;
    private int _roomWanted;

    /// <summary>What to do with a label this frame.</summary>
    public enum Use
    {
        /// <summary>Draw it as glyphs.</summary>
        Glyphs,

        /// <summary>Draw it as glyphs this time, make its picture after the frame and hand it to <see cref="Keep"/>.</summary>
        Make,

        /// <summary>Show the picture given back.</summary>
        Show,
    }

    /// <summary>Pictures held now.</summary>
    public int Count { get; private set; }

    /// <summary>Notes that <paramref name="key"/> is drawn this frame and says how.</summary>
    public Use Seen(in LabelKey key, out KeptLabel kept)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, key, out var existed);
        if (!existed)
        {
            slot.Frames = 1;
        }
        else if (slot.LastSeen == _frame - 1)
        {
            slot.Frames++;
        }
        else if (slot.LastSeen != _frame)
        {
            slot.Frames = 1;
        }

        slot.LastSeen = _frame;
        kept = slot.Kept;
        if (slot.Made)
        {
            return kept.IsPicture ? Use.Show : Use.Glyphs;
        }

        if (slot.Pending || slot.Frames < FramesToKeep)
        {
            return Use.Glyphs;
        }

        if (Count + _pending >= MaxKept)
        {
            // The end of the frame gives back an idle picture for it, if there is one.
            _roomWanted++;
            return Use.Glyphs;
        }

        // Once: it stays glyphs until its picture is handed over.
        slot.Pending = true;
        _pending++;
        return Use.Make;
    }

    /// <summary>Takes the picture made for <paramref name="key"/> (one of id 0: draw that label as glyphs from now on).</summary>
    public void Keep(in LabelKey key, KeptLabel kept)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_slots, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
        {
            throw new InvalidOperationException("a label is kept only after it was seen");
        }

        if (slot.Made && slot.Kept.IsPicture)
        {
            Count--;
        }

        if (slot.Pending)
        {
            slot.Pending = false;
            _pending--;
        }

        slot.Made = true;
        slot.Kept = kept;
        if (kept.IsPicture)
        {
            Count++;
        }
    }

    /// <summary>Ends a frame; the pictures given back (see the class) are added to <paramref name="dropped"/> to be freed.</summary>
    public void NextFrame(List<KeptLabel> dropped)
    {
        _frame++;
        var idlePixels = 0L;
        foreach (var (key, slot) in _slots)
        {
            if (_frame - slot.LastSeen <= FramesToDrop)
            {
                continue;
            }

            if (slot.Made && slot.Kept.IsPicture)
            {
                var pixels = (long)slot.Kept.Picture.Width * slot.Kept.Picture.Height;
                _idle.Add(new Idle(key, slot.LastSeen, pixels));
                idlePixels += pixels;
            }
            else
            {
                _stale.Add(key);
            }
        }

        if (_roomWanted > 0 || idlePixels > MaxIdlePixels)
        {
            _idle.Sort(LeastRecentFirst);
            for (var i = 0; i < _idle.Count && (_roomWanted > 0 || idlePixels > MaxIdlePixels); i++)
            {
                _stale.Add(_idle[i].Key);
                idlePixels -= _idle[i].Pixels;
                _roomWanted--;
            }
        }

        _idle.Clear();
        _roomWanted = 0;

        foreach (var key in _stale)
        {
            _slots.Remove(key, out var slot);
            if (slot.Pending)
            {
                _pending--;
            }

            if (slot.Made && slot.Kept.IsPicture)
            {
                dropped.Add(slot.Kept);
                Count--;
            }
        }

        _stale.Clear();
    }

    /// <summary>Empties the shelf; every picture held is added to <paramref name="dropped"/>.</summary>
    public void Clear(List<KeptLabel> dropped)
    {
        foreach (var slot in _slots.Values)
        {
            if (slot.Made && slot.Kept.IsPicture)
            {
                dropped.Add(slot.Kept);
            }
        }

        _slots.Clear();
        Count = 0;
        _pending = 0;
        _roomWanted = 0;
    }

    private readonly record struct Idle(LabelKey Key, long LastSeen, long Pixels);

    private struct Slot
    {
        public long LastSeen;
        public int Frames;
        public bool Made;
        public bool Pending;
        public KeptLabel Kept;
    }
}
