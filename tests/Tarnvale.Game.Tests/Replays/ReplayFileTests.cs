/*
 * Checks the binary replay format by writing a known header and three frames with
 * ReplayFile.ToBytes and reading them back with TryRead. The round-trip tests compare the values,
 * including the optional ones left out. The damage tests take the same good bytes, spoil one thing
 * in Damage and expect a refusal with a one-line reason and little memory used. The offsets below
 * repeat the file's layout, so a change of the format must be made here as well.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Replays;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    // Byte offsets of the fixed part of the header.
    private const int VersionAt = 4;
    private const int FrameSizeAt = 6;
    private const int FrameCountAt = 8;
    /// <summary>
    /// A four-byte length stands here and the text itself begins at 80.
    /// </summary>
    private const int GameVersionLengthAt = 76;

    /// <summary>
    /// Neighbouring fields mostly get different values, so that two fields swapped in writing or
    /// reading show up as a difference.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        Seed = 42,
        Start = new WorldTimeline(new RandomState(1, 2, 3, 4), 12.5, 13.25, 12.48, 750, 0.004, 1f),
        GameVersion = "1.2.3",
        Level = 7,
        Outcome = ReplayOutcome.Lose,
        RecordedAtUtc = new DateTime(2026, 12, 24, 23, 0, 1, 234, DateTimeKind.Utc),
        AdsMode = AdsMode.Normal,
        Ads = new SimulatedAdState { Initialised = true, RewardedLoading = true, RewardedLoadLeft = 0.75f, BannerAtTop = true, ShownFrame = 99, RewardsPaid = 3 },
        PlayTime = 2,
        StartRecord = "{\"level\":7,\"coin\":90}",
        Preferences = [new("vibrate", 0), new("sound", 1)],
        EndsWithSceneLoad = true,
        End = new ReplaySummary("{\"level\":7,\"coin\":93}", 2, 9, new Vector3(1.5f, 0.1f, -3f)),
    };

    /// <summary>
    /// Builds equal frames in a new array at each call, so a test can compare what was read against
    /// a second call. The first frame alone carries the press of pointer and button; the later ones
    /// just hold them.
    /// </summary>
    private static ReplayFrame[] Frames()
    {
        var frames = new ReplayFrame[3];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = new ReplayFrame
            {
                Delta = 1f / 60f,
                PointerX = 100 + i,
                PointerY = 200 - i,
                ScreenWidth = 540,
                ScreenHeight = 960,
                KeysHeld = 1UL << (i + 1),
                StickX = -0.25f * i,
                StickY = 1f,
                PadHeld = (uint)(PadButtons.A | PadButtons.DpadLeft),
                PadDown = i == 0 ? (uint)PadButtons.A : 0,
                Flags = (byte)(ReplayFrame.PadConnectedFlag | (i == 0 ? ReplayFrame.PointerDownFlag | ReplayFrame.PointerHeldFlag : ReplayFrame.PointerHeldFlag)),
                Check = 0xC0FFEE00u + (uint)i,
            };
        }

        return frames;
    }

    /// <summary>
    /// A new array each time, which lets Damage overwrite bytes without touching another test's
    /// data.
    /// </summary>
    private static byte[] Good() => ReplayFile.ToBytes(Header, Frames());

    [Fact]
    public void A_written_replay_reads_back_as_it_was_written()
    {
        Assert.True(ReplayFile.TryRead(Good(), out var replay, out var problem), problem);
        Assert.Equal(Frames(), replay!.Frames);
        // Frame 0 has KeysHeld 1 << 1 = 2, hence KeySet(2), and its pointer is at (100, 200).
        Assert.Equal(new InputFrame(true, true, false, new Vector2(100, 200), new KeySet(2), default, default, true, new Vector2(0, 1), PadButtons.A | PadButtons.DpadLeft, PadButtons.A, PadButtons.None), replay.Frames[0].Input);
        var read = replay.Header;
        // Record equality compares the preference collection by reference, so the one just read is
        // put in here and its entries are compared on the next line.
        Assert.Equal(Header with { Preferences = read.Preferences }, read);
        Assert.Equal(Header.Preferences, read.Preferences);
    }

    [Fact]
    public void A_first_run_without_a_record_or_a_network_keeps_both_absent()
    {
        // Missing values must come back as null and not as an empty text, a default state or the
        // zero position.
        var header = Header with { StartRecord = null, Ads = null, End = Header.End with { FighterPosition = null } };
        Assert.True(ReplayFile.TryRead(ReplayFile.ToBytes(header, Frames()), out var replay, out var problem), problem);
        Assert.Null(replay!.Header.StartRecord);
        Assert.Null(replay.Header.Ads);
        Assert.Null(replay.Header.End.FighterPosition);
    }

    /// <summary>
    /// Each row pairs a name understood by Damage with a fragment that the reason must contain.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "empty", "wrong magic" },
        { "magic", "wrong magic" },
        { "newer version", "newer game (format 2" },
        { "version 0", "unknown format 0" },
        { "cut in the fixed header", "truncated: the header ends early" },
        { "cut inside a text", "truncated" },
        { "last frame cut", "truncated: 3 frames announced, 2 present" },
        { "frames missing", "truncated: 3 frames announced, 0 present" },
        { "frame size", "frames of 40 bytes" },
        { "huge frame count", "more than a replay can hold" },
        { "negative frame count", "more than a replay can hold" },
        { "huge text", "a text of 2147483647 bytes" },
        { "negative text", "a text of -5 bytes" },
        { "bytes after the frames", "7 bytes after the last frame" },
        { "outcome", "unknown outcome 9" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_one_line_and_little_memory(string damage, string expected)
    {
        var bytes = Damage(damage);
        // Taken after the damaged bytes are built, so that only the reader's allocations count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = ReplayFile.TryRead(bytes, out var replay, out var problem);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read);
        Assert.Null(replay);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem!);
        // The limit grows with the real size of the file. A reader that reserved memory for an
        // announced count or length such as 2147483647 before checking it would go far beyond.
        Assert.True(allocated < 16 * 1024 + (2 * bytes.Length), $"reading {bytes.Length} bytes allocated {allocated}");
    }

    [Fact]
    public void A_file_on_disk_that_is_too_large_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        try
        {
            using (var f = File.Create(path))
            {
                // Sets the length without writing any content, one byte over the limit.
                f.SetLength(ReplayFile.MaxFileBytes + 1);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.False(ReplayFile.TryRead(path, out _, out var problem));
            // A 64 KiB ceiling shows that the refusal came from the file's length and not after
            // loading it.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
            Assert.Contains("too large", problem, StringComparison.Ordinal);
            // A missing file is reported like a damaged one, through the result and the reason,
            // not by an exception.
            Assert.False(ReplayFile.TryRead(path + ".missing", out _, out problem));
            Assert.Equal("no such file", problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Damage(string damage)
    {
        var good = Good();
        // The frames are the last thing in the file, so taking three frame sizes off the end gives
        // the length of the header.
        var headerEnd = good.Length - (3 * ReplayFrame.Size);
        switch (damage)
        {
            case "empty":
                return [];
            case "magic":
                good[0] = (byte)'X';
                return good;
            case "newer version":
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(VersionAt), 2);
                return good;
            case "version 0":
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(VersionAt), 0);
                return good;
            case "cut in the fixed header":
                // 30 bytes end well before the text length at 76, so the fixed part is incomplete.
                return good[..30];
            case "cut inside a text":
                // Keeps 82 bytes: the length at 76 to 79 and two of the five characters of
                // "1.2.3".
                return good[..(GameVersionLengthAt + 6)];
            case "last frame cut":
                // Ten bytes less leave the third frame incomplete, and an incomplete frame is not
                // counted as present.
                return good[..^10];
            case "frames missing":
                return good[..headerEnd];
            case "frame size":
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(FrameSizeAt), 40);
                return good;
            case "huge frame count":
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(FrameCountAt), int.MaxValue);
                return good;
            case "negative frame count":
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(FrameCountAt), -1);
                return good;
            case "huge text":
                // Changes the announced length but not the text, so the reader has to compare the
                // length with the bytes that are left.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(GameVersionLengthAt), int.MaxValue);
                return good;
            case "negative text":
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(GameVersionLengthAt), -5);
                return good;
            case "bytes after the frames":
                return [.. good, 1, 2, 3, 4, 5, 6, 7];
            // 76 + 4 for the length + 5 for "1.2.3" + 4 for the level puts the outcome at 89. The
            // character count can stand for the byte count because the version is plain ASCII.
            case "outcome":
                // The outcome byte follows the game version text and the level.
                good[GameVersionLengthAt + 4 + Header.GameVersion.Length + 4] = 9;
                return good;
            default:
                // A name in Damages without a case here fails its test instead of passing with
                // undamaged bytes.
                throw new ArgumentException(damage);
        }
    }
}
