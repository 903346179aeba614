using System.Globalization;
using System.Text;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Replays;

/// <summary>
/// Records every level played: from the build of the gameplay scene to the next scene load (or the end of the run),
/// each frame step's delta, window size, sampled pointer and keys and pause state go into a preallocated buffer with
/// the step's state check; at the end of a level in which play started, the replay is written atomically into
/// "replays" in the data directory, named by date, level and outcome, and only the newest
/// <see cref="KeptReplays"/> are kept. It only watches: it never draws a random number or changes the game.
/// </summary>
/// <remarks>
/// The buffer holds <see cref="InitialCapacity"/> frames (ten minutes at 60 per second) and doubles when a level
/// runs longer, so a frame step allocates nothing. A level whose replay cannot be written is logged and dropped.
/// </remarks>
public sealed class LevelRecorder : IStepObserver
{
    /// <summary>The replays' folder inside the data directory.</summary>
    public const string FolderName = "replays";

    /// <summary>How many replays are kept; older ones are deleted when a new one is saved.</summary>
    public const int KeptReplays = 20;

    /// <summary>Frames the buffer holds before it has to grow.</summary>
    public const int InitialCapacity = 60 * 60 * 10;

    private static readonly string[] TrackedPreferences =
        [MyConstant.KEY_VIBRATE, MyConstant.KEY_REMOVE_ADS, MyConstant.KEY_PLAY_TIME, SoundSetting.KEY_SOUND];

    // A save file larger than this is no record a level starts from.
    private const int MaxRecordBytes = 1024 * 1024;

    private readonly DiskFileStore _store;
    private readonly Func<DateTime> _utcNow;
    private readonly ReplayCheck _check = new();

    // The part of a replay file before its frames, made here at each save (kept, so a save allocates next to nothing).
    private readonly MemoryStream _head = new(4096);

    // The replays in the folder by name, so oldest first: listed from the folder at the first save, then kept up to
    // date by the saves and removals, so a save lists no folder.
    private List<string>? _kept;
    private ReplayFrame[] _frames = new ReplayFrame[InitialCapacity];
    private int _count;
    private bool _recording;
    private bool _played;
    private bool _watchRequested;
    private string? _watchFile;
    private int _gameplayIndex = -1;
    private ReplayHeader _start = new();

    /// <param name="folder">Where replays go: "replays" in the data directory.</param>
    /// <param name="utcNow">The wall clock for the replay's date and name; only the file's metadata reads it.</param>
    public LevelRecorder(string folder, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _store = new DiskFileStore(folder);
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    /// <summary>The services of the recorded world (its ad network and ad mode); set before the first scene is built.</summary>
    public GameServices? Services { get; set; }

    /// <summary>The folder replays are saved in.</summary>
    public string Folder => _store.Directory;

    /// <summary>The file of the last replay saved, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Frames recorded of the level in progress.</summary>
    public int FrameCount => _count;

    /// <summary>
    /// Asks for the level in progress to be watched once it is saved (the result screens' WATCH REPLAY): the
    /// file is handed out by <see cref="TakeWatchRequest"/> after the level's end.
    /// </summary>
    public void RequestWatch() => _watchRequested = true;

    /// <summary>The saved replay a WATCH REPLAY asked for, once; null when none waits.</summary>
    public string? TakeWatchRequest()
    {
        var file = _watchFile;
        _watchFile = null;
        return file;
    }

    /// <summary>Ends the level in progress at the end of the run (after the last step): it is saved if play had started.</summary>
    public void Finish(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_recording)
        {
            End(world, endsWithSceneLoad: false);
        }
    }

    public void StepBegun(World world, float deltaSeconds)
    {
        if (!_recording)
        {
            return;
        }

        if (_count == _frames.Length)
        {
            Array.Resize(ref _frames, _frames.Length * 2);
        }

        _frames[_count] = ReplayFrame.Of(world.Input.Frame, deltaSeconds, world.Screen.Width, world.Screen.Height, world.AppPaused);
    }

    public void FrameEnding(World world)
    {
        if (!_recording || _count >= _frames.Length)
        {
            return;
        }

        _frames[_count].Check = _check.Compute(world);
        _count++;
        if (_start.Level < 0 && _check.Stats(world) is { } stats)
        {
            _start = _start with { Level = stats.level };
        }

        if (_check.Game(world) is { isPlaying: true })
        {
            _played = true;
        }

        if (world.Scenes.PendingIndex >= 0)
        {
            End(world, endsWithSceneLoad: true);
        }
    }

    public void SceneBuilding(World world, int buildIndex)
    {
        if (_gameplayIndex < 0)
        {
            _gameplayIndex = world.Scenes.IndexOf(GameSetup.GameplayScene);
        }

        _recording = false;
        if (buildIndex != _gameplayIndex)
        {
            return;
        }

        var stats = world.FindFirst<PlayerStats>();
        string? record;
        if (stats is not null)
        {
            record = PlayerDataJson.Print(stats);
        }
        else
        {
            // The first scene of a run: the record the new scene's progress will read is the file's.
            var file = world.Files.Read(PlayerStats.FileName, MaxRecordBytes);
            record = file.Status == StoredFileStatus.Read ? Encoding.UTF8.GetString(file.Bytes!) : null;
        }

        var prefs = new List<KeyValuePair<string, int>>();
        foreach (var key in TrackedPreferences)
        {
            if (world.Prefs.HasKey(key))
            {
                prefs.Add(new(key, world.Prefs.GetInt(key)));
            }
        }

        var network = Services?.AdNetwork(world) as SimulatedAdNetwork;
        _start = new ReplayHeader
        {
            Seed = world.Random.Seed,
            Start = world.Timeline,
            GameVersion = GameVersion.Text,
            // Without a kept record the level is read from the new scene's record on the first frame.
            Level = stats?.level ?? -1,
            AdsMode = network?.Mode ?? Services?.AdsMode ?? Ads.AdsMode.Normal,
            Ads = network?.CaptureState(),
            PlayTime = GameController.playTime,
            StartRecord = record,
            Preferences = prefs,
        };
        _count = 0;
        _played = false;
        _watchRequested = false;
        _recording = true;
    }

    private void End(World world, bool endsWithSceneLoad)
    {
        _recording = false;
        var watch = _watchRequested;
        _watchRequested = false;
        if (!_played || _count == 0)
        {
            return;
        }

        var game = _check.Game(world);
        var outcome = game is null ? ReplayOutcome.Quit : game.win ? ReplayOutcome.Win : game.lose ? ReplayOutcome.Lose : ReplayOutcome.Quit;
        var now = _utcNow();
        var header = _start with
        {
            Outcome = outcome,
            RecordedAtUtc = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerMillisecond), DateTimeKind.Utc),
            EndsWithSceneLoad = endsWithSceneLoad,
            End = _check.Summarise(world),
        };
        var name = FileName(header);
        var path = _store.Combine(name);
        try
        {
            ReplayFile.Write(_store, name, header, _frames.AsSpan(0, _count), _head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.LogError("Replay could not be saved: " + e.Message);
            return;
        }

        LastSaved = path;
        world.Log.Log("Replay saved: " + path);
        if (watch)
        {
            _watchFile = path;
        }

        Prune(world, name);
    }

    /// <summary>The file name of a replay: its date (so names sort by age), level and outcome.</summary>
    public static string FileName(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var outcome = header.Outcome switch
        {
            ReplayOutcome.Win => "win",
            ReplayOutcome.Lose => "lose",
            _ => "quit",
        };
        // The date digit by digit ("yyyyMMdd-HHmmss-fff"): the runtime's custom date format is a heavy piece of code that
        // nothing else in a run uses, compiled on the spot at the first level's end even in a build compiled ahead.
        var at = header.RecordedAtUtc;
        Span<char> date = stackalloc char[19];
        Digits(date[..4], at.Year);
        Digits(date[4..6], at.Month);
        Digits(date[6..8], at.Day);
        date[8] = '-';
        Digits(date[9..11], at.Hour);
        Digits(date[11..13], at.Minute);
        Digits(date[13..15], at.Second);
        date[15] = '-';
        Digits(date[16..19], at.Millisecond);
        return string.Create(CultureInfo.InvariantCulture, $"{date}-level{header.Level}-{outcome}{ReplayFile.Extension}");
    }

    // Writes value's last digits into every place of the span, zero-padded.
    private static void Digits(Span<char> places, int value)
    {
        for (var i = places.Length - 1; i >= 0; i--)
        {
            places[i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    private void Prune(World world, string saved)
    {
        try
        {
            if (_kept is null)
            {
                var files = Directory.GetFiles(_store.Directory, "*" + ReplayFile.Extension);
                _kept = new List<string>(Math.Max(files.Length, KeptReplays + 1));
                foreach (var file in files)
                {
                    _kept.Add(Path.GetFileName(file));
                }

                _kept.Sort(StringComparer.Ordinal);
            }
            else
            {
                // A new name nearly always sorts last (names begin with the date): its place is looked for from the end,
                // by plain comparisons (a binary search makes the runtime build its sorting helper for strings, ~0.5 ms
                // inside the load of the second level).
                var at = _kept.Count;
                while (at > 0 && string.CompareOrdinal(_kept[at - 1], saved) > 0)
                {
                    at--;
                }

                if (at == 0 || !string.Equals(_kept[at - 1], saved, StringComparison.Ordinal))
                {
                    _kept.Insert(at, saved);
                }
            }

            while (_kept.Count > KeptReplays)
            {
                _store.Delete(_kept[0]);
                _kept.RemoveAt(0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.LogError("Old replays could not be removed: " + e.Message);
        }
    }
}
