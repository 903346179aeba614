using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Replays;

/// <summary>
/// Plays a recorded level in a world of its own: a world with no data directory (so the player's real save and
/// preferences are never touched) set up as the recorded one stood when the level's scene was built (seed, random
/// sequence, clock, saved record, preferences, ad network, play counter), then stepped frame by frame with the
/// recorded deltas, window sizes and input. Every step's state check is compared with the recorded one; at the
/// end the final state (progress record, enemies alive and dead, the fighter's position) is compared too.
/// </summary>
/// <remarks>
/// The game's play counter is shared by every world of the process; a playback sets it to the recorded value and
/// puts the old value back when disposed, so watching a replay from the game leaves the game's counter as it was.
/// </remarks>
public sealed class ReplayPlayback : IStepObserver, IDisposable
{
    private readonly ReplayCheck _check = new();
    private readonly int _previousPlayTime;
    private ReplaySummary? _endState;
    private bool _disposed;

    public ReplayPlayback(Replay replay, DebugLog? log = null, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        var h = replay.Header;
        World = new World(new WorldOptions { Seed = h.Seed, Log = log });
        if (h.StartRecord is { } record)
        {
            World.Files.Write(PlayerStats.FileName, Encoding.UTF8.GetBytes(record));
        }

        foreach (var (key, value) in h.Preferences)
        {
            World.Prefs.SetInt(key, value);
        }

        var network = new SimulatedAdNetwork(World, h.AdsMode);
        var services = new GameServices { AdsMode = h.AdsMode, AdNetworkFactory = _ => network };
        GameSetup.Register(World, services);
        prepare?.Invoke(World);
        if (h.Ads is { } ads)
        {
            network.RestoreState(ads);
        }

        _previousPlayTime = GameController.playTime;
        GameController.playTime = h.PlayTime;
        World.RestoreTimeline(h.Start);
        World.StepObserver = this;
        if (replay.Frames.Length > 0)
        {
            ApplyScreen(replay.Frames[0]);
        }

        World.StartScene(World.Scenes.IndexOf(GameSetup.GameplayScene));
    }

    public Replay Replay { get; }

    /// <summary>The world the replay plays in.</summary>
    public World World { get; }

    /// <summary>Frames played so far.</summary>
    public int Position { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => Position >= Replay.Frames.Length;

    /// <summary>The first frame (0-based) whose state check differs from the recording's, or null so far.</summary>
    public int? FirstDifferentFrame { get; private set; }

    /// <summary>Seconds of recorded time played so far.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Plays the next recorded frame; false when there is none left.</summary>
    public bool StepFrame()
    {
        if (Finished)
        {
            return false;
        }

        var f = Replay.Frames[Position];
        ApplyScreen(f);
        var paused = f.Has(ReplayFrame.AppPausedFlag);
        if (paused != World.AppPaused)
        {
            World.NotifyAppPause(paused);
        }

        World.Input.Replay(f.Input);
        World.Step(f.Delta);
        PlayedSeconds += f.Delta;
        if (Finished && !Replay.Header.EndsWithSceneLoad)
        {
            _endState = _check.Summarise(World);
        }

        return true;
    }

    /// <summary>Plays every frame left, stopping early at the first difference when <paramref name="stopAtDifference"/> is set.</summary>
    public void PlayToEnd(bool stopAtDifference = true)
    {
        while (StepFrame())
        {
            if (stopAtDifference && FirstDifferentFrame is not null)
            {
                return;
            }
        }
    }

    /// <summary>True when every frame played so far agrees and, once finished, the final state too.</summary>
    public bool Matches => FirstDifferentFrame is null && (!Finished || EndDifference is null);

    /// <summary>How the final state differs from the recording's, or null (also before the end).</summary>
    public string? EndDifference =>
        Finished ? (_endState is null ? "the level did not end where the recording's did" : Replay.Header.End.FirstDifference(_endState)) : null;

    /// <summary>
    /// One line for the end of a playback: "replay matches", or the first frame (1-based) at which the played
    /// state left the recorded one, or how the final state differs.
    /// </summary>
    public string Verdict()
    {
        if (FirstDifferentFrame is { } frame)
        {
            return string.Create(CultureInfo.InvariantCulture, $"replay differs from frame {frame + 1} of {Replay.Frames.Length}");
        }

        if (!Finished)
        {
            return string.Create(CultureInfo.InvariantCulture, $"replay stopped at frame {Position} of {Replay.Frames.Length}");
        }

        return EndDifference is { } end ? "replay differs at the end: " + end : "replay matches";
    }

    void IStepObserver.StepBegun(World world, float deltaSeconds)
    {
    }

    void IStepObserver.FrameEnding(World world)
    {
        if (Position >= Replay.Frames.Length)
        {
            return;
        }

        var check = _check.Compute(world);
        if (FirstDifferentFrame is null && check != Replay.Frames[Position].Check)
        {
            FirstDifferentFrame = Position;
        }

        Position++;
        if (Position == Replay.Frames.Length && Replay.Header.EndsWithSceneLoad)
        {
            _endState = _check.Summarise(world);
        }
    }

    void IStepObserver.SceneBuilding(World world, int buildIndex)
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        GameController.playTime = _previousPlayTime;

        // Destroying every object unsubscribes the replay's screens from the game's static broadcasts.
        var objects = World.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].IsAlive && objects[i].Parent is null)
            {
                World.DestroyNow(objects[i]);
            }
        }
    }

    private void ApplyScreen(in ReplayFrame f)
    {
        World.Screen.Width = f.ScreenWidth;
        World.Screen.Height = f.ScreenHeight;
    }
}
