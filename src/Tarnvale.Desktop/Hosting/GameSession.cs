using System.Globalization;
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Ads;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The game world of one run, set up in the order every run shares: data directory, debug log, world, the game's
/// scenes, then the first scene (the one named by <see cref="LaunchOptions.Scene"/>, else build index 0) is built.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Name of the debug log in the data directory; it is replaced at each start.</summary>
    public const string LogFileName = "tarnvale.log";

    private readonly FileLogSink _logSink;

    private GameSession(World world, FileLogSink logSink, string dataDirectory, int seed)
    {
        World = world;
        _logSink = logSink;
        DataDirectory = dataDirectory;
        Seed = seed;
    }

    public World World { get; }

    /// <summary>The persistent data directory in use.</summary>
    public string DataDirectory { get; }

    /// <summary>The path of the debug log.</summary>
    public string LogPath => _logSink.Path;

    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; }

    /// <summary>Sets up the world and builds the first scene.</summary>
    /// <exception cref="IOException">The data directory or the log file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The data directory or the log file may not be written.</exception>
    /// <exception cref="CommandLineException">The first scene named by the options is not registered.</exception>
    public static GameSession Start(LaunchOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataDirectory = Engine.Storage.DataDirectory.Resolve(options.DataDirectory, environment);
        var sink = new FileLogSink(options.LogFile ?? Path.Combine(dataDirectory, LogFileName));
        try
        {
            var log = new DebugLog();
            log.AddSink(sink);
            var seed = options.Seed ?? Random.Shared.Next();
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Seed: {seed}"));
            var world = new World(new WorldOptions { Seed = seed, DataDirectory = dataDirectory, Log = log });
            GameSetup.Register(world, new GameServices { AdsMode = options.AdsMode ?? AdsMode.Normal, ShowFps = options.ShowFrameTime });
            var first = options.Scene is null ? 0 : world.Scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                throw new CommandLineException($"--scene must name a scene, not '{options.Scene}'");
            }

            world.StartScene(first);
            return new GameSession(world, sink, dataDirectory, seed);
        }
        catch
        {
            sink.Dispose();
            throw;
        }
    }

    public void Dispose() => _logSink.Dispose();
}
