using System.Diagnostics;
using System.Runtime;
using Raylib_cs;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Desktop.Ui;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game;
using Tarnvale.Game.Flow;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The measuring side of a window run with a frame report: the time from the process start to the first drawn
/// gameplay frame, each scene reload's time (the work of its loading step and of the first frame drawn after it, and
/// the same span with the frame pacer's waits in it) and,
/// when asked, two probes: the home screen on the tenth frame the gameplay scene draws (before the autoplayer, which
/// looks at a screen for twenty frames, presses PLAY), and the fight five seconds after play starts. A probe draws that frame <see cref="Repeats"/> times by the game's renderers (with and without
/// the UI), captures it once and replays the capture raw as often (with and without the UI), without stepping.
/// </summary>
internal sealed class FrameProbes : IDisposable
{
    /// <summary>Times each probe draws its frame per way of drawing.</summary>
    public const int Repeats = 40;

    private readonly bool _probe;
    private long _reloadStarted;
    private long _reloadWork;
    private TimeSpan _jitAtFrameStart;
    private int _collectionsAtFrameStart;
    private TimeSpan _reloadJit;
    private int _reloadCollections;
    private long _uploadsAtFrameStart;
    private long _reloadUploads;
    private bool _reloadPending;
    private bool _gameplaySeen;
    private int _framesShown;
    private double _playStartedAt = -1;
    private bool _homeDone;
    private bool _playDone;
    private LitShader? _rawShader;

    public FrameProbes(bool probe) => _probe = probe;

    /// <summary>Called as each frame begins: the main thread's compiling time, the collections and the uploads count from here.</summary>
    public void FrameBegun(SceneRenderer scene)
    {
        _uploadsAtFrameStart = scene.MeshUploads;
        _jitAtFrameStart = JitInfo.GetCompilationTime(currentThread: true);
        _collectionsAtFrameStart = GC.CollectionCount(0);
    }

    /// <summary>
    /// Called after each frame's wait: <paramref name="frameStarted"/> is when the frame began (after the last wait),
    /// <paramref name="stepStarted"/> and <paramref name="stepEnded"/> when its step began and ended, and
    /// <paramref name="workEnded"/> when its work ended (before the wait).
    /// </summary>
    public void AfterFrame(World world, FrameTimeReport report, SceneRenderer scene, UiRenderer ui, long frame, long frameStarted, long stepStarted, long stepEnded, long workEnded)
    {
        var gameplay = world.Scenes.ActiveSceneName == GameSetup.GameplayScene;
        var jit = JitInfo.GetCompilationTime(currentThread: true) - _jitAtFrameStart;
        var collections = GC.CollectionCount(0) - _collectionsAtFrameStart;
        var uploads = scene.MeshUploads - _uploadsAtFrameStart;
        if (world.SceneLoadedThisStep)
        {
            _reloadStarted = stepStarted;
            _reloadWork = workEnded - stepStarted;
            _reloadJit = jit;
            _reloadCollections = collections;
            _reloadUploads = uploads;
            _reloadPending = _gameplaySeen;
            _framesShown = 0;
            _playStartedAt = -1;
            return;
        }

        if (gameplay && !_gameplaySeen)
        {
            _gameplaySeen = true;
            using var self = Process.GetCurrentProcess();
            report.FirstGameplayFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }

        if (_reloadPending)
        {
            _reloadPending = false;
            // A capped window waits for its next slot after the loading step and after the frame drawn next; those
            // waits are the frame rate's, not the load's (an empty load would show them too), so they count apart.
            report.ReloadMs.Add((_reloadWork + workEnded - frameStarted) * 1000.0 / Stopwatch.Frequency);
            report.ReloadWithWaitsMs.Add(Stopwatch.GetElapsedTime(_reloadStarted).TotalMilliseconds);
            report.ReloadParts.Add(new ReloadParts(
                Milliseconds(_reloadWork),
                Milliseconds(stepEnded - frameStarted),
                Milliseconds(workEnded - stepEnded),
                (_reloadJit + jit).TotalMilliseconds,
                _reloadCollections + collections,
                _reloadUploads + uploads));
        }

        if (!_probe || !gameplay)
        {
            return;
        }

        var now = world.Time.UnscaledTime;
        _framesShown++;

        var game = world.FindFirst<GameController>();
        if (game is { isPlaying: true } && _playStartedAt < 0)
        {
            _playStartedAt = now;
        }

        if (!_homeDone && game is { isPlaying: false } && _framesShown >= 10)
        {
            _homeDone = true;
            report.Probes.Add(Probe(world, scene, ui, frame, "home"));
        }
        else if (!_playDone && _playStartedAt >= 0 && now - _playStartedAt >= 5.0 && game is { isPlaying: true })
        {
            _playDone = true;
            report.Probes.Add(Probe(world, scene, ui, frame, "play"));
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Dispose()
    {
        _rawShader?.Dispose();
        _rawShader = null;
    }

    private FrameProbe Probe(World world, SceneRenderer scene, UiRenderer ui, long frame, string screen)
    {
        var height = Raylib.GetScreenHeight();
        void DrawGame(bool withUi)
        {
            Raylib.BeginDrawing();
            scene.Render(world);
            if (withUi)
            {
                ui.Draw(world.UiDraw, height, scene.Targets, world.Rendering.Pictures);
                ui.Draw(world.UiOverlay, height, scene.Targets, world.Rendering.Pictures);
            }

            Raylib.EndDrawing();
        }

        var (game, gameCpu) = Median(() => DrawGame(true));
        var (gameSceneOnly, gameSceneOnlyCpu) = Median(() => DrawGame(false));
        var raw = new RawFrame();
        scene.Capture = raw;
        ui.Capture = raw;
        DrawGame(true);
        scene.Capture = null;
        ui.Capture = null;
        var draws = scene.LastDrawCalls;
        _rawShader ??= new LitShader();
        var shader = _rawShader;
        var (rawMs, rawCpu) = Median(() =>
        {
            Raylib.BeginDrawing();
            raw.Replay(shader, ui: true);
            Raylib.EndDrawing();
        });
        var (rawSceneOnly, rawSceneOnlyCpu) = Median(() =>
        {
            Raylib.BeginDrawing();
            raw.Replay(shader, ui: false);
            Raylib.EndDrawing();
        });
        return new FrameProbe(
            frame, screen, draws, raw.Triangles, raw.TextDraws, game, gameSceneOnly, rawMs, rawSceneOnly, new ProbeCpu(gameCpu, gameSceneOnlyCpu, rawCpu, rawSceneOnlyCpu));
    }

    // The median wall time of the repeats, and the process's mean processor time per repeat.
    private static (double Median, double CpuMean) Median(Action draw)
    {
        var times = new double[Repeats];
        using var self = Process.GetCurrentProcess();
        var cpuStarted = self.TotalProcessorTime;
        for (var i = 0; i < Repeats; i++)
        {
            var started = Stopwatch.GetTimestamp();
            draw();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpuStarted).TotalMilliseconds / Repeats;
        Array.Sort(times);
        return (times[Repeats / 2], cpu);
    }
}
