using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Replays;

namespace Tarnvale.Game.Tests.Replays;

/// <summary>The bot playing the whole game headless from the splash scene with a <see cref="LevelRecorder"/> attached; replays go to a temporary folder.</summary>
public sealed class RecordedBotRun : IDisposable
{
    public RecordedBotRun(int seed, AdsMode ads = AdsMode.Instant, Func<DateTime>? clock = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tarnvale-tests", Guid.NewGuid().ToString("N"));
        Recorder = new LevelRecorder(Folder, clock);
        var services = new GameServices { AdsMode = ads, Replays = Recorder };
        Recorder.Services = services;
        Harness = new GameHarness(seed, services);
        Harness.World.StepObserver = Recorder;
        Harness.Start();
    }

    public string Folder { get; }

    public LevelRecorder Recorder { get; }

    public GameHarness Harness { get; }

    public Autoplayer Bot { get; } = new();

    /// <summary>The bot keeps its hands off while a level is in play (the fighter stands still); it still taps the screens.</summary>
    public bool IdleInPlay { get; init; }

    /// <summary>
    /// Plays until <paramref name="levels"/> replays are saved (0: no limit) or <paramref name="maxFrames"/> frames
    /// pass; the saved files, oldest first.
    /// </summary>
    public IReadOnlyList<string> PlayLevels(int levels, int maxFrames = 20000)
    {
        var saved = new List<string>();
        for (var i = 0; i < maxFrames && (levels == 0 || saved.Count < levels); i++)
        {
            var before = Recorder.LastSaved;
            var game = Harness.World.FindFirst<Tarnvale.Game.Flow.GameController>();
            if (IdleInPlay && game is { isPlaying: true, win: false, lose: false })
            {
                Harness.World.Input.SetPointer(false, Harness.World.Input.PointerPosition);
            }
            else
            {
                Bot.BeforeStep(Harness.World);
            }

            Harness.Step();
            if (Recorder.LastSaved != before)
            {
                saved.Add(Recorder.LastSaved!);
            }
        }

        return saved;
    }

    public static Replay Read(string file)
    {
        Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
        return replay!;
    }

    public void Dispose()
    {
        Harness.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
