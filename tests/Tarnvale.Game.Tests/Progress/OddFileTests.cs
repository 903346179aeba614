/*
 * Plants an odd file in a ScratchWorld's folder, starts a new run on it, makes one write and
 * compares the result with a snapshot taken beforehand. Plant, Snapshot, StartInTime and
 * AssertOutcome are the shared steps, and the Cases table drives them for both the save file and
 * the preference file. The remaining tests use FaultyFileStore to make reads or writes fail on
 * demand, and check the coin and level limits.
 */
using System.Diagnostics;
using System.Text;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Progress;

/// <summary>
/// The save file and the preference file in every odd state a desktop gives them. Nothing may block or crash the
/// start; a damaged file is kept aside before the next write replaces it; a file that cannot be read is never
/// replaced, and the game says why it does not save.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    private const string SaveName = "player_data.json";
    private const string PrefsName = "preferences.json";

    /// <summary>
    /// Written exactly as the game serializes it, with no spaces and with the null list kept,
    /// because one test expects a load followed by a save to reproduce this text.
    /// </summary>
    private const string LevelFive = "{\"level\":5,\"coin\":250,\"noAds\":false,\"currentPlayerID\":\"player03\",\"unlockedPlayerIDs\":[\"player01\",\"player03\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":null}";

    private readonly ScratchWorld _scratch;
    private readonly FaultyFileStore _faulty;

    public OddFileTests()
    {
        // The store is created inside the callback, which has to run during ScratchWorld's
        // constructor; otherwise the field below would be null.
        FaultyFileStore? faulty = null;
        _scratch = new ScratchWorld(disk => faulty = new FaultyFileStore(disk));
        _faulty = faulty!;
    }

    /// <summary>What becomes of the file after the start and one write.</summary>
    public enum Outcome
    {
        /// <summary>Read through; the write goes to the data folder.</summary>
        Read,

        /// <summary>Damaged: its bytes are the newest copy aside, and the write replaces it.</summary>
        CopiedAside,

        /// <summary>Damaged and too large to copy: the entry itself is moved aside.</summary>
        MovedAside,

        /// <summary>Unreadable: left as it is, nothing is written, the reason is shown.</summary>
        LeftAlone,
    }

    /// <summary>
    /// The level column matters only to the save file. A lone surrogate still gives level 5
    /// although the file counts as damaged: the record is used and the bytes are also copied aside.
    /// </summary>
    public static TheoryData<string, Outcome, int> Cases() => new()
    {
        // case, outcome, level loaded into the save record (the starting record has 0)
        { "named pipe", Outcome.LeftAlone, 0 },
        { "link to a device", Outcome.LeftAlone, 0 },
        { "folder", Outcome.LeftAlone, 0 },
        { "dangling link", Outcome.LeftAlone, 0 },
        { "unreadable", Outcome.LeftAlone, 0 },
        { "sparse 3 GB", Outcome.MovedAside, 0 },
        { "invalid UTF-8", Outcome.CopiedAside, 0 },
        { "lone surrogate", Outcome.CopiedAside, 5 },
        { "link to a good file", Outcome.Read, 5 },
    };

    public void Dispose() => _scratch.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_save_file(string odd, Outcome outcome, int level)
    {
        // Both occurrences of player03 get a high surrogate escape with no partner. The file's
        // bytes remain valid UTF-8; only the decoded string is broken.
        if (!Plant(odd, SaveName, LevelFive.Replace("\"player03\"", "\"player03\\ud800\"", StringComparison.Ordinal)))
        {
            return;
        }

        // Taken before the start, since the start or the write may move or replace the file.
        var before = Snapshot(SaveName);
        var stats = StartInTime();
        Assert.Equal(level, stats.level);
        Assert.Equal(0, _scratch.World.Log.ExceptionCount);
        if (odd == "link to a good file")
        {
            Assert.Contains(_scratch.Log.Lines, l => l.StartsWith("PlayerStats: " + _scratch.PathOf(SaveName) + " is a symbolic link to ", StringComparison.Ordinal));
        }

        // 777 isn't in the planted record, so finding it on disk proves that this save was
        // written. The save flag is only a request, which the next step carries out.
        stats.coin = 777;
        stats.save = true;
        _scratch.Step();

        AssertOutcome(SaveName, outcome, before);
        if (outcome == Outcome.LeftAlone)
        {
            Assert.Equal("save file unreadable", stats.SaveProblem);
            Assert.StartsWith("PlayerStats save error: save file unreadable", _scratch.Log.Lines[^1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(stats.SaveProblem);
            Assert.Contains("\"coin\":777", _scratch.Read(SaveName), StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_preference_file(string odd, Outcome outcome, int level)
    {
        // The table is shared with the save test; preferences have no level.
        _ = level;
        if (!Plant(odd, PrefsName, "{\"name\":\"player03\\ud800\",\"vibrate\":0}"))
        {
            return;
        }

        var before = Snapshot(PrefsName);
        var prefs = StartInTime().World.Prefs;
        // The planted value is 0 and the fallback 1, so 0 shows that the file was really read.
        // Unlike the save record, preferences with a lone surrogate fall back to defaults.
        Assert.Equal(odd == "link to a good file" ? 0 : 1, prefs.GetInt("vibrate", 1));

        // The setter writes at once, so no step is needed before checking the disk.
        prefs.setPlayTime(9);

        AssertOutcome(PrefsName, outcome, before);
        // The new value holds in memory even when the file was left alone and nothing could be
        // written.
        Assert.Equal(9, prefs.getPlayTime());
        Assert.Equal(outcome == Outcome.LeftAlone ? "file unreadable" : null, prefs.SaveProblem);
    }

    [Fact]
    public void A_full_disk_or_a_read_only_folder_is_reported_with_its_reason_and_the_next_request_tries_again()
    {
        var stats = StartInTime();
        foreach (var (failure, reason) in new (Func<Exception>, string)[]
        {
            (FaultyFileStore.DiskFull, "disk full"),
            (FaultyFileStore.ReadOnlyFileSystem, "read-only folder"),
            (() => new UnauthorizedAccessException("Access to the path is denied."), "read-only folder"),
        })
        {
            // Each failed save adds 10 coins in memory while the disk keeps the starting record's
            // 0, so the total is 30 after three failures.
            _faulty.WriteFailure = failure;
            stats.coin += 10;
            stats.save = true;
            _scratch.Step();
            Assert.Equal(reason, stats.SaveProblem);
            Assert.StartsWith("PlayerStats save error: " + reason + " (", _scratch.Log.Lines[^1], StringComparison.Ordinal);
            Assert.Contains("\"coin\":0", _scratch.Read(SaveName), StringComparison.Ordinal);
        }

        // The disk has room again: nothing is written until a save is asked for, and that one goes through.
        _faulty.WriteFailure = null;
        // Three frames without a request show that a failed save isn't retried by itself.
        _scratch.Step(3);
        Assert.Contains("\"coin\":0", _scratch.Read(SaveName), StringComparison.Ordinal);
        stats.save = true;
        _scratch.Step();
        Assert.Null(stats.SaveProblem);
        Assert.Contains("\"coin\":30", _scratch.Read(SaveName), StringComparison.Ordinal);
        Assert.Equal("PlayerStats save success", _scratch.Log.Lines[^1]);
    }

    [Fact]
    public void An_unreadable_save_is_never_overwritten_even_when_it_becomes_readable_until_it_is_loaded_again()
    {
        _scratch.Write(SaveName, LevelFive);
        // Only reads through the faulty store fail; the file on disk keeps its good content for
        // the comparison below.
        _faulty.Unreadable.Add(SaveName);
        var stats = StartInTime();
        Assert.Equal(0, stats.level);
        // Any save that slipped through would put level 1, 2 or 3 over the stored 5.
        for (var i = 0; i < 3; i++)
        {
            stats.AddLevel();
            stats.save = true;
            _scratch.Step();
        }

        Assert.Equal(LevelFive, _scratch.Read(SaveName));
        Assert.Equal(0, _faulty.Writes);

        // Readable again (the permission was mended): the next load takes the real record, and saving resumes.
        _faulty.Unreadable.Clear();
        // Loading replaces the levels gained in memory with the stored 5 and clears the save
        // problem, which lets the next save write.
        stats.load = true;
        _scratch.Step();
        Assert.Equal(5, stats.level);
        Assert.Null(stats.SaveProblem);
        stats.save = true;
        _scratch.Step();
        Assert.Equal(LevelFive, _scratch.Read(SaveName));
        Assert.Equal(1, _faulty.Writes);
    }

    /// <summary>
    /// With 10 left below the maximum, adding 30 would wrap to a negative number, so the result
    /// must stay at int.MaxValue. Each row also runs as a subtraction of the negated amount and
    /// must end at the same value.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -30, int.MinValue)]
    [InlineData(100, 30, 130)]
    public void Coins_and_level_stop_at_the_limits_instead_of_wrapping(int start, int add, int expected)
    {
        var stats = StartInTime();
        stats.coin = start;
        stats._AddCoin(add);
        Assert.Equal(expected, stats.coin);
        stats.coin = start;
        stats._SubCoin(-add);
        Assert.Equal(expected, stats.coin);

        stats.level = int.MaxValue;
        stats.AddLevel();
        Assert.Equal(int.MaxValue, stats.level);
    }

    // Makes the odd file; false when this machine cannot (no named pipes or links outside Linux).
    private bool Plant(string odd, string name, string damagedJson)
    {
        var path = _scratch.PathOf(name);
        // The "or" patterns all belong to the "is" test, so the Linux check covers the three names
        // together.
        if (!OperatingSystem.IsLinux() && odd is "named pipe" or "link to a device" or "dangling link")
        {
            return false;
        }

        switch (odd)
        {
            case "named pipe":
                // Waiting for the command ensures that the pipe exists before the game starts.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to a device":
                // This device supplies zero bytes without end, so reading it through would never
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _scratch.PathOf("gone.json"));
                break;
            // The content is valid, so falling back to defaults can only come from the refused
            // read.
            case "unreadable":
                _scratch.Write(name, name == SaveName ? LevelFive : "{\"vibrate\":0}");
                _faulty.Unreadable.Add(name);
                break;
            case "sparse 3 GB":
                using (var sparse = new FileStream(path, FileMode.CreateNew))
                {
                    // SetLength gives the file its size without writing data. The long literal is
                    // needed: 3 << 30 as an int would be negative.
                    sparse.SetLength(3L << 30);
                }

                break;
            case "invalid UTF-8":
                // The first 30 characters end right after "noAds":, and the bytes 0xFF and 0xFE
                // never occur in UTF-8. Level 5 stands before them, yet the save is expected to
                // load as level 0.
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(name == SaveName ? LevelFive[..30] : "{\"vibrate\":0"), 0xFF, 0xFE, .. "}"u8]);
                break;
            case "lone surrogate":
                _scratch.Write(name, damagedJson);
                break;
            case "link to a good file":
                var elsewhere = _scratch.PathOf("elsewhere");
                Directory.CreateDirectory(elsewhere);
                File.WriteAllText(Path.Combine(elsewhere, name), name == SaveName ? LevelFive : "{\"vibrate\":0}");
                File.CreateSymbolicLink(path, Path.Combine(elsewhere, name));
                break;
        }

        return true;
    }

    /// <summary>
    /// Reading a pipe could block and a device may never end, so only regular files under 4096
    /// bytes are read. For the rest Bytes is null and only the kind can be compared.
    /// </summary>
    private (FileNodeKind Kind, byte[]? Bytes) Snapshot(string name)
    {
        var path = _scratch.PathOf(name);
        var kind = FileNode.Inspect(path).Kind;
        return (kind, kind == FileNodeKind.RegularFile && new FileInfo(path).Length < 4096 ? File.ReadAllBytes(path) : null);
    }

    private void AssertOutcome(string name, Outcome outcome, (FileNodeKind Kind, byte[]? Bytes) before)
    {
        // Number 1 is the newest copy. LeftAlone and Read require that it doesn't exist, while the
        // other two outcomes look for the old content there.
        var copy = _scratch.PathOf(StoredText.DamagedCopyName(name, 1));
        switch (outcome)
        {
            case Outcome.LeftAlone:
                var after = Snapshot(name);
                Assert.Equal(before.Kind, after.Kind);
                Assert.Equal(before.Bytes, after.Bytes);
                Assert.False(File.Exists(copy), "an unreadable file was copied");
                break;
            case Outcome.CopiedAside:
                Assert.Equal(before.Bytes, File.ReadAllBytes(copy));
                break;
            case Outcome.MovedAside:
                // The snapshot holds no bytes for a file this large, so its length identifies it.
                Assert.Equal(3L << 30, new FileInfo(copy).Length);
                break;
            case Outcome.Read:
                Assert.False(File.Exists(copy));
                break;
        }
    }

    // A new run on the planted folder. It must not block: a named pipe opened for reading would wait for a writer forever.
    private PlayerStats StartInTime()
    {
        // The start runs on another thread so that a blocked read fails the test after 20 seconds
        // instead of hanging it. An exception in the start is rethrown by Wait.
        var start = Task.Run(() =>
        {
            _scratch.Restart();
            _scratch.Start("Stats", w => w.CreateObject("PlayerStats").AddComponent<PlayerStats>(LongLivedObjects.GiveStartingRecord));
        });
        Assert.True(start.Wait(TimeSpan.FromSeconds(20)), "the start blocked on the file");
        return _scratch.World.FindFirst<PlayerStats>()!;
    }
}
