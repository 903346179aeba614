/*
 * Turns a recorded level into bytes and back, with a writing and a reading side that mirror each
 * other. ToBytes and Write both send the header through WriteHead and then append the frames as
 * raw memory; the path overload of TryRead loads the file and hands its bytes to the span
 * overload. The header carries no field names or tags, so WriteHead and TryRead, like WriteAds and
 * ReadAds, must name the same fields with the same widths in the same order. Reader keeps the
 * first problem it meets, which lets TryRead read long runs of fields before checking for failure.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Replays;

/// <summary>
/// The replay file: the magic "TVRP", a format version, the frame size and count, the header (seed, start state,
/// game version, level, outcome, date, ad network, play counter, start record, preferences, end state), then the
/// frames as fixed-size records. Little-endian throughout; texts are a 32-bit byte length and UTF-8.
/// </summary>
/// <remarks>
/// Reading trusts nothing: a wrong magic, a newer or unknown version, a frame size this version does not use, a
/// stream that ends early, a length or count beyond what the file can hold, a value outside its range, or bytes
/// after the last frame refuse the file with one line saying which. A reader allocates the file's bytes and the
/// frames they hold, never more, and files above <see cref="MaxFileBytes"/> are refused before they are read.
/// </remarks>
public static class ReplayFile
{
    /// <summary>The format version written; the reader takes this version only.</summary>
    public const ushort Version = 1;

    /// <summary>The file name extension of replays.</summary>
    public const string Extension = ".replay";

    /// <summary>The largest replay file read: about five hours of frames at 60 per second.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest text (game version, records, keys) a file may hold, in bytes.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>The most preference keys a file may hold.</summary>
    public const int MaxPreferences = 256;

    private static ReadOnlySpan<byte> Magic => "TVRP"u8;

    /// <summary>The file's bytes for <paramref name="header"/> and <paramref name="frames"/>.</summary>
    public static byte[] ToBytes(ReplayHeader header, ReadOnlySpan<ReplayFrame> frames)
    {
        // The capacity is only a first guess that spares regrowth: 100 frames give 1024 + 7200 =
        // 8224 bytes. The stream still grows when the header's texts need more than 1024.
        using var stream = new MemoryStream(1024 + (frames.Length * ReplayFrame.Size));
        WriteHead(stream, header, frames.Length);
        stream.Write(MemoryMarshal.AsBytes(frames));
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the replay into <paramref name="store"/> as <paramref name="fileName"/>, whole and atomically but
    /// without waiting for the disk (<see cref="DiskFileStore.WriteWithoutFlush"/>: a replay is a record the game can
    /// lose, and it is saved in the step that loads the next level). The part before the frames is made in
    /// <paramref name="scratch"/> (emptied first; the caller keeps it for the next save); the frames go to the file as
    /// they lie, never copied.
    /// </summary>
    public static void Write(DiskFileStore store, string fileName, ReplayHeader header, ReadOnlySpan<ReplayFrame> frames, MemoryStream scratch)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(scratch);
        // Shortening to zero also moves the position back to the start but keeps the allocated
        // buffer, so a later save of similar size need not allocate it again.
        scratch.SetLength(0);
        WriteHead(scratch, header, frames.Length);
        // GetBuffer returns the whole backing array, which can be longer than what was written and
        // still hold bytes of an earlier save, hence the cut to Length. It also requires a stream
        // whose buffer is exposed, as one made with the default or capacity constructor is.
        store.WriteWithoutFlush(fileName, scratch.GetBuffer().AsSpan(0, (int)scratch.Length), MemoryMarshal.AsBytes(frames));
    }

    // Everything before the frames: magic, version, frame size and count, and the header.
    private static void WriteHead(MemoryStream stream, ReplayHeader header, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(header);
        // The writer has no buffer of its own, so its calls and direct writes to the stream, such
        // as the magic's, land in call order.
        var w = new Writer(stream);
        stream.Write(Magic);
        w.U16(Version);
        w.U16(ReplayFrame.Size);
        w.I32(frameCount);
        w.I32(header.Seed);
        // The start clock has a fixed width: four 4-byte random words, three doubles, a 64-bit
        // frame count, another double and a float, 60 bytes together.
        var s = header.Start;
        w.U32(s.Random.S0);
        w.U32(s.Random.S1);
        w.U32(s.Random.S2);
        w.U32(s.Random.S3);
        w.F64(s.Time);
        w.F64(s.UnscaledTime);
        w.F64(s.FixedTime);
        w.I64(s.FrameCount);
        w.F64(s.PhysicsAccumulator);
        w.F32(s.TimeScale);
        w.Text(header.GameVersion);
        w.I32(header.Level);
        w.U8((byte)header.Outcome);
        // SpecifyKind relabels the time without shifting it. Without that, DateTimeOffset would
        // take a value of local or unspecified kind as local time and the stored instant would
        // move by the machine's UTC offset.
        w.I64(new DateTimeOffset(DateTime.SpecifyKind(header.RecordedAtUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        w.U8((byte)header.AdsMode);
        WriteAds(w, header.Ads);
        w.I32(header.PlayTime);
        // The flag keeps "no record" apart from an empty record: both write a text of length zero,
        // but only null writes 0 here.
        w.U8(header.StartRecord is null ? (byte)0 : (byte)1);
        w.Text(header.StartRecord ?? string.Empty);
        var preferences = header.Preferences;
        w.I32(preferences.Count);
        for (var i = 0; i < preferences.Count; i++)
        {
            w.Text(preferences[i].Key);
            w.I32(preferences[i].Value);
        }

        w.U8(header.EndsWithSceneLoad ? (byte)1 : (byte)0);
        var end = header.End;
        w.Text(end.Progress);
        w.I32(end.EnemiesAlive);
        w.I32(end.EnemiesDead);
        // The three coordinates are written even without a position, as zeros, so the reader can
        // take them unconditionally and let the flag decide whether they count.
        w.U8(end.FighterPosition is null ? (byte)0 : (byte)1);
        var p = end.FighterPosition ?? Vector3.Zero;
        w.F32(p.X);
        w.F32(p.Y);
        w.F32(p.Z);
    }

    /// <summary>Reads the replay at <paramref name="path"/>; on refusal <paramref name="problem"/> says why in one line.</summary>
    public static bool TryRead(string path, out Replay? replay, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        replay = null;
        // The limit is 67,108,864 bytes, which fits an int, so the cast loses nothing.
        var file = DiskFileStore.ReadFile(path, (int)MaxFileBytes);
        switch (file.Status)
        {
            case StoredFileStatus.Read:
                return TryRead(file.Bytes, out replay, out problem);
            case StoredFileStatus.Missing:
                problem = "no such file";
                return false;
            case StoredFileStatus.TooLarge:
                problem = $"too large (a replay has at most {MaxFileBytes} bytes)";
                return false;
            default:
                problem = file.Problem ?? "unreadable";
                return false;
        }
    }

    /// <summary>Reads a replay from its bytes; on refusal <paramref name="problem"/> says why in one line.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Replay? replay, out string? problem)
    {
        replay = null;
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"too large ({bytes.Length} bytes; a replay has at most {MaxFileBytes})";
            return false;
        }

        var r = new Reader(bytes);
        // The magic is compared on the raw bytes rather than through the reader, so a file of
        // three bytes is reported as not being a replay instead of as truncated.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "not a replay file (wrong magic)";
            return false;
        }

        r.Skip(Magic.Length);
        var version = r.U16();
        // Checked at once because a failed read yields 0: a file that ends after the magic would
        // otherwise be reported as "unknown format 0" rather than truncated.
        if (r.Failed)
        {
            problem = r.Problem;
            return false;
        }

        if (version > Version)
        {
            problem = $"made by a newer game (format {version}; this game reads format {Version})";
            return false;
        }

        // Newer versions have already been refused above, so with Version at 1 only 0 gets here.
        if (version != Version)
        {
            problem = $"unknown format {version}";
            return false;
        }

        var frameSize = r.U16();
        var frameCount = r.I32();
        // The Failed guard leaves a shortfall to the check after the header. Without it, the zero
        // read from a short file would be reported as frames of 0 bytes.
        if (!r.Failed && frameSize != ReplayFrame.Size)
        {
            problem = $"damaged: frames of {frameSize} bytes (format {Version} has {ReplayFrame.Size})";
            return false;
        }

        // The bound is 67,108,864 / 72, rounded down to 932,067 frames. It ignores the header's
        // own bytes; the exact comparison with the bytes present comes after the header.
        if (!r.Failed && (frameCount < 0 || frameCount > MaxFileBytes / ReplayFrame.Size))
        {
            problem = $"damaged: {frameCount} frames announced, more than a replay can hold";
            return false;
        }

        var seed = r.I32();
        // C# evaluates arguments from left to right, so these nested reads follow the file order.
        // The same holds for the clock on the next line and the fighter's vector further down.
        var random = new RandomState(r.U32(), r.U32(), r.U32(), r.U32());
        var start = new WorldTimeline(random, r.F64(), r.F64(), r.F64(), r.I64(), r.F64(), r.F32());
        var gameVersion = r.Text();
        var level = r.I32();
        var outcome = r.U8();
        var recordedAt = r.I64();
        var adsMode = r.U8();
        var ads = ReadAds(ref r);
        var playTime = r.I32();
        var hasRecord = r.U8();
        var startRecord = r.Text();
        var prefCount = r.I32();
        // The count must be bounded before it becomes the list's capacity, or a damaged value
        // could ask for a huge allocation or make the constructor throw on a negative one.
        if (!r.Failed && (prefCount < 0 || prefCount > MaxPreferences))
        {
            problem = $"damaged: {prefCount} preference keys (at most {MaxPreferences})";
            return false;
        }

        var prefs = new List<KeyValuePair<string, int>>(r.Failed ? 0 : prefCount);
        // Stops at the first failure. The entry being read then may be added with an empty key or
        // zero value, but the list is dropped when the failure is returned below.
        for (var i = 0; i < prefCount && !r.Failed; i++)
        {
            var key = r.Text();
            prefs.Add(new(key, r.I32()));
        }

        var endsWithLoad = r.U8();
        var progress = r.Text();
        var alive = r.I32();
        var dead = r.I32();
        var hasFighter = r.U8();
        var fighter = new Vector3(r.F32(), r.F32(), r.F32());
        // One check covers the reads since the preference count. It has to come before the range
        // checks, which would otherwise judge zeros that were never in the file.
        if (r.Failed)
        {
            problem = r.Problem;
            return false;
        }

        problem = FirstRangeProblem(outcome, recordedAt, adsMode, ads, hasRecord, endsWithLoad, hasFighter, alive, dead, start);
        if (problem is not null)
        {
            return false;
        }

        // What the header left over must be exactly the frames. With 10 announced, 720 bytes are
        // wanted: 700 left means truncated with 9 whole frames present, 725 means 5 bytes too
        // many.
        var left = r.Remaining;
        var wanted = (long)frameCount * ReplayFrame.Size;
        if (left.Length < wanted)
        {
            problem = $"truncated: {frameCount} frames announced, {left.Length / ReplayFrame.Size} present";
            return false;
        }

        if (left.Length > wanted)
        {
            problem = $"damaged: {left.Length - wanted} bytes after the last frame";
            return false;
        }

        // The cast reinterprets the bytes without converting fields, so it relies on ReplayFrame's
        // packed 72-byte layout. ToArray copies them, so the replay does not depend on the
        // caller's buffer.
        var frames = MemoryMarshal.Cast<byte, ReplayFrame>(left).ToArray();
        var header = new ReplayHeader
        {
            Seed = seed,
            Start = start,
            GameVersion = gameVersion,
            Level = level,
            Outcome = (ReplayOutcome)outcome,
            RecordedAtUtc = DateTimeOffset.FromUnixTimeMilliseconds(recordedAt).UtcDateTime,
            AdsMode = (AdsMode)adsMode,
            Ads = ads,
            PlayTime = playTime,
            StartRecord = hasRecord == 1 ? startRecord : null,
            Preferences = prefs,
            EndsWithSceneLoad = endsWithLoad == 1,
            End = new ReplaySummary(progress, alive, dead, hasFighter == 1 ? fighter : null),
        };
        replay = new Replay(header, frames);
        return true;
    }

    /// <summary>
    /// Tests values that were read completely but may still be meaningless, and returns the message
    /// for the first that fails, or null. It must run before the header is built, since the casts
    /// and date conversion there do no checking or would throw.
    /// </summary>
    private static string? FirstRangeProblem(
        byte outcome, long recordedAt, byte adsMode, SimulatedAdState? ads, byte hasRecord, byte endsWithLoad, byte hasFighter, int alive, int dead, WorldTimeline start)
    {
        // An upper bound is enough because the outcomes run from 0 to Lose without gaps; an
        // outcome added after Lose needs this limit moved.
        if (outcome > (byte)ReplayOutcome.Lose)
        {
            return $"damaged: unknown outcome {outcome}";
        }

        // These are the first and last millisecond a DateTimeOffset can express, in years 1 and
        // 9999. FromUnixTimeMilliseconds throws outside them, which would break the promise to
        // refuse with a message.
        if (recordedAt < -62135596800000L || recordedAt > 253402300799999L)
        {
            return "damaged: the recording date is out of range";
        }

        if (!Enum.IsDefined((AdsMode)adsMode))
        {
            return $"damaged: unknown ad mode {adsMode}";
        }

        if (ads is not null && !Enum.IsDefined(ads.Showing))
        {
            return $"damaged: unknown ad kind {(int)ads.Showing}";
        }

        // TryRead compares these flags with 1, so without this check a 2 would quietly count as
        // "no".
        if (hasRecord > 1 || endsWithLoad > 1 || hasFighter > 1)
        {
            return "damaged: a yes/no byte holds another value";
        }

        if (alive < 0 || dead < 0)
        {
            return "damaged: a negative enemy count";
        }

        // IsFinite rejects infinities as well as NaN. A negative frame count is refused with the
        // same message.
        if (!double.IsFinite(start.Time) || !double.IsFinite(start.UnscaledTime) || !double.IsFinite(start.FixedTime)
            || !double.IsFinite(start.PhysicsAccumulator) || !float.IsFinite(start.TimeScale) || start.FrameCount < 0)
        {
            return "damaged: the start clock is not a number";
        }

        return null;
    }

    /// <summary>
    /// Takes 40 bytes whether or not there is a state: null writes a 0 flag followed by the values
    /// of a fresh SimulatedAdState, so the fields after it need no separate layout.
    /// </summary>
    private static void WriteAds(Writer w, SimulatedAdState? a)
    {
        w.U8(a is null ? (byte)0 : (byte)1);
        a ??= new SimulatedAdState();
        // Argument position is bit position, and ReadAds picks the flags out by the same numbers.
        // Initialised and RewardedReady alone give 1 + 4 = 5.
        w.Bools(a.Initialised, a.Paused, a.RewardedReady, a.RewardedLoading, a.InterstitialReady, a.InterstitialLoading, a.BannerLoaded, a.BannerLoading);
        w.Bools(a.BannerVisible, a.BannerAtTop, a.ClosePressed, a.AdPressed, a.BannerPressed, false, false, false);
        w.F32(a.RewardedLoadLeft);
        w.F32(a.InterstitialLoadLeft);
        w.F32(a.BannerLoadLeft);
        w.U8((byte)a.Showing);
        w.F32(a.RemainingSeconds);
        w.F32(a.Duration);
        w.I64(a.ShownFrame);
        w.I32(a.RewardsPaid);
        w.I32(a.VideosClosedEarly);
    }

    /// <summary>
    /// The reader is a struct and must come by reference; a copy would advance alone, and the
    /// caller would read the ad bytes again as the play counter.
    /// </summary>
    private static SimulatedAdState? ReadAds(ref Reader r)
    {
        var present = r.U8();
        var b1 = r.U8();
        var b2 = r.U8();
        // Initialisers run in the order written, so the lines that call the reader must stay in
        // file order. The Bit lines only look at bytes already read.
        var state = new SimulatedAdState
        {
            Initialised = Bit(b1, 0),
            Paused = Bit(b1, 1),
            RewardedReady = Bit(b1, 2),
            RewardedLoading = Bit(b1, 3),
            InterstitialReady = Bit(b1, 4),
            InterstitialLoading = Bit(b1, 5),
            BannerLoaded = Bit(b1, 6),
            BannerLoading = Bit(b1, 7),
            BannerVisible = Bit(b2, 0),
            BannerAtTop = Bit(b2, 1),
            ClosePressed = Bit(b2, 2),
            AdPressed = Bit(b2, 3),
            BannerPressed = Bit(b2, 4),
            RewardedLoadLeft = r.F32(),
            InterstitialLoadLeft = r.F32(),
            BannerLoadLeft = r.F32(),
            Showing = (SimulatedAdKind)r.U8(),
            RemainingSeconds = r.F32(),
            Duration = r.F32(),
            ShownFrame = r.I64(),
            RewardsPaid = r.I32(),
            VideosClosedEarly = r.I32(),
        };
        // The block is consumed before the flag is applied, which leaves the reader at the play
        // counter in either case.
        return present == 1 ? state : null;
    }

    /// <summary>
    /// With b = 5, bit 2 gives 5 &amp; 4 = 4 and is true, while bit 1 gives 0 and is false.
    /// </summary>
    private static bool Bit(byte b, int i) => (b & (1 << i)) != 0;

    private sealed class Writer(Stream stream)
    {
        /// <summary>
        /// Shared by the number methods, each of which fills the front and writes only its own
        /// width, so bytes left from a wider value do not reach the stream.
        /// </summary>
        private readonly byte[] _scratch = new byte[8];

        public void U8(byte v) => stream.WriteByte(v);

        public void U16(ushort v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 2);
        }

        public void I32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 4);
        }

        public void U32(uint v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 4);
        }

        public void I64(long v)
        {
            BinaryPrimitives.WriteInt64LittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 8);
        }

        public void F32(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 4);
        }

        public void F64(double v)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(_scratch, v);
            stream.Write(_scratch, 0, 8);
        }

        /// <summary>
        /// Packs up to eight flags into one byte, the first in the lowest bit; a ninth would not
        /// survive the cast to byte.
        /// </summary>
        public void Bools(params ReadOnlySpan<bool> bits)
        {
            var b = 0;
            for (var i = 0; i < bits.Length; i++)
            {
                b |= bits[i] ? 1 << i : 0;
            }

            U8((byte)b);
        }

        public void Text(string text)
        {
            // The length stored is in bytes, not characters: "é" is written as 2 and then two
            // bytes. Encoding.UTF8 replaces unpaired surrogates, so the result passes the reader's
            // strict decoding.
            var bytes = Encoding.UTF8.GetBytes(text);
            // Enforces the reader's own limit, so an overlong text fails the save instead of
            // producing a file that is refused later. In Write this throws before the store is
            // called.
            if (bytes.Length > MaxTextBytes)
            {
                throw new ArgumentException($"A replay text is limited to {MaxTextBytes} bytes.", nameof(text));
            }

            I32(bytes.Length);
            stream.Write(bytes);
        }
    }

    // Reads little-endian values; after the first shortfall it reads zeros and remembers the problem.
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        /// <summary>
        /// Offset of the next unread byte, kept between 0 and the length; only Take moves it.
        /// </summary>
        private int _at;

        public string? Problem { get; private set; }

        public readonly bool Failed => Problem is not null;

        public readonly ReadOnlySpan<byte> Remaining => _bytes[_at..];

        public void Skip(int n) => Take(n);

        public byte U8()
        {
            var s = Take(1);
            // An empty span can only mean failure here, as the number methods ask for at least one
            // byte.
            return s.IsEmpty ? (byte)0 : s[0];
        }

        public ushort U16()
        {
            var s = Take(2);
            return s.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(s);
        }

        public int I32()
        {
            var s = Take(4);
            return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s);
        }

        public uint U32()
        {
            var s = Take(4);
            return s.IsEmpty ? 0u : BinaryPrimitives.ReadUInt32LittleEndian(s);
        }

        public long I64()
        {
            var s = Take(8);
            return s.IsEmpty ? 0L : BinaryPrimitives.ReadInt64LittleEndian(s);
        }

        public float F32()
        {
            var s = Take(4);
            return s.IsEmpty ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s);
        }

        public double F64()
        {
            var s = Take(8);
            return s.IsEmpty ? 0.0 : BinaryPrimitives.ReadDoubleLittleEndian(s);
        }

        public string Text()
        {
            var length = I32();
            if (Failed)
            {
                return string.Empty;
            }

            // The length is checked before any byte is taken, against the text limit and against
            // what remains after the length field itself.
            if (length < 0 || length > MaxTextBytes || length > _bytes.Length - _at)
            {
                // A plausible length that runs past the end means a cut-off file: 10 with 6 bytes
                // left is "truncated". A length of -1 or 70,000 is "damaged" however many bytes
                // remain.
                Problem ??= length > _bytes.Length - _at && length is >= 0 and <= MaxTextBytes
                    ? "truncated: the header ends inside a text"
                    : $"damaged: a text of {length} bytes (at most {MaxTextBytes})";
                return string.Empty;
            }

            var s = Take(length);
            try
            {
                // Strict decoding throws on invalid bytes, where the default would put replacement
                // characters into the text unnoticed; the catch turns that into an ordinary
                // refusal.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(s);
            }
            catch (DecoderFallbackException)
            {
                Problem ??= "damaged: a text is not UTF-8";
                return string.Empty;
            }
        }

        /// <summary>
        /// The one place bytes are consumed. The count must not be negative, which Text ensures
        /// beforehand; zero succeeds with an empty span, as for an empty text.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (Failed)
            {
                return [];
            }

            // Comparing with the bytes left, rather than adding n to the offset, cannot overflow.
            if (n > _bytes.Length - _at)
            {
                Problem = "truncated: the header ends early";
                _at = _bytes.Length;
                return [];
            }

            var s = _bytes.Slice(_at, n);
            _at += n;
            return s;
        }
    }
}
