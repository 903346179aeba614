using System.Globalization;
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content;
using Tarnvale.Game.Replays;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The game world of one run, set up in the order every run shares: data directory, debug log, world, the game's
/// scenes, then the first scene (the one named by <see cref="LaunchOptions.Scene"/>, else build index 0) is built.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Name of the debug log in the data directory; it is replaced at each start.</summary>
    public const string LogFileName = "tarnvale.log";

    private readonly FileLogSink? _logSink;
    private readonly DataFolderLock _lock;
    private readonly JitProfile? _jitProfile;
    private readonly DiskFileStore _files;
    private World? _world;
    private Task? _firstScene;

    private GameSession(FileLogSink? logSink, DataFolderLock folderLock, JitProfile? jitProfile, DiskFileStore files, string dataDirectory, int seed, LevelRecorder recorder)
    {
        Recorder = recorder;
        _logSink = logSink;
        _lock = folderLock;
        _jitProfile = jitProfile;
        _files = files;
        DataDirectory = dataDirectory;
        Seed = seed;
    }

    /// <summary>The world, its first scene built (a window run waits here for the worker making them).</summary>
    public World World
    {
        get
        {
            WaitForFirstScene();
            return _world!;
        }
    }

    /// <summary>True once <see cref="World"/> no longer waits: the first scene is built (or its build failed).</summary>
    public bool FirstSceneBuilt => _firstScene is not { IsCompleted: false };

    /// <summary>Records every level played into "replays" in the data directory.</summary>
    public LevelRecorder Recorder { get; }

    /// <summary>The persistent data directory in use.</summary>
    public string DataDirectory { get; }

    /// <summary>The path of the debug log, or null when the data folder could not take one.</summary>
    public string? LogPath => _logSink?.Path;

    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; }

    /// <summary>
    /// Sets up the world and builds the first scene (for a window run both on a worker, see <see cref="World"/>). The data folder's lock is taken first, so a second copy stops
    /// before it touches any file; then a window run starts the runtime's start-up profile (<see cref="JitProfile"/>),
    /// the temporary files of killed runs are removed and the log is opened (the previous run's kept as "tarnvale.log.1").
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs with this data folder.</exception>
    /// <exception cref="IOException">The data directory or the log file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The data directory or the log file may not be written.</exception>
    /// <exception cref="CommandLineException">The first scene named by the options is not registered.</exception>
    public static GameSession Start(LaunchOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Headless)
        {
            // A window's first scene and first frame find the maps and fighters built, or being built, on workers.
            ContentWarmup.Begin();
        }

        var dataDirectory = Engine.Storage.DataDirectory.Resolve(options.DataDirectory, environment);
        var folderLock = DataFolderLock.TryTake(dataDirectory) ?? throw new DataFolderInUseException(dataDirectory);
        FileLogSink? sink = null;
        JitProfile? jitProfile = null;
        try
        {
            if (!options.Headless && folderLock.IsHeld)
            {
                // Before anything else of the run is compiled: the background compiling starts here.
                jitProfile = JitProfile.Start(dataDirectory);
            }

            var files = new DiskFileStore(dataDirectory);
            var stale = files.RemoveStaleTemporaries();
            var log = new DebugLog();
            sink = OpenLog(options, dataDirectory, log);
            var seed = options.Seed ?? Random.Shared.Next();
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Seed: {seed}"));
            if (stale.Count > 0)
            {
                log.Log($"Removed temporary files left by an earlier run: {string.Join(", ", stale)}");
            }

            // The game registers its scenes in the order of its scene names: the first scene's build index is known
            // before the world is made.
            var first = options.Scene is null ? 0 : GameSetup.SceneNames.ToList().IndexOf(options.Scene);
            if (first < 0)
            {
                throw new CommandLineException($"--scene must name a scene, not '{options.Scene}'");
            }

            var recorder = new LevelRecorder(Path.Combine(dataDirectory, LevelRecorder.FolderName));
            var services = new GameServices { AdsMode = options.AdsMode ?? AdsMode.Normal, ShowFps = options.ShowFrameTime, SoundsInBackground = !options.Headless, Replays = recorder };
            recorder.Services = services;
            var session = new GameSession(sink, folderLock, jitProfile, files, dataDirectory, seed, recorder);
            void Build()
            {
                var world = new World(new WorldOptions { Seed = seed, DataDirectory = dataDirectory, Files = files, Log = log });
                world.StepObserver = recorder;
                GameSetup.Register(world, services);
                session._world = world;
                world.StartScene(first);
            }

            if (options.Headless)
            {
                Build();
            }
            else
            {
                // A window opens on this thread meanwhile and takes the world only once its first scene stands: the
                // world is made and the scene built by one thread, in the same order and from the same random source
                // as ever. The build has a thread of its own: queued behind the content workers on the shared pool,
                // it waited ~100 ms for a free thread while the window was already opening.
                session._firstScene = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }

            return session;
        }
        catch
        {
            sink?.Dispose();
            jitProfile?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Ends the run: the level in progress is saved as a replay when play had started in it.</summary>
    public void Finish() => Recorder.Finish(World);

    public void Dispose()
    {
        try
        {
            _firstScene?.Wait();
        }
        catch (AggregateException)
        {
            // The build's failure was the first caller's to see; the files, the log and the lock are closed all the same.
        }

        _files.Dispose();
        _logSink?.Dispose();

        // Written while the folder is still this run's.
        _jitProfile?.Dispose();
        _lock.Dispose();
    }

    private void WaitForFirstScene()
    {
        if (_firstScene is { } building)
        {
            building.GetAwaiter().GetResult();
        }
    }

    // A log named with --log must work (the run stops otherwise); the data folder's own log may fail (a read-only
    // folder), and the game then goes on without a log file, saying so once on standard error.
    private static FileLogSink? OpenLog(LaunchOptions options, string dataDirectory, DebugLog log)
    {
        if (options.LogFile is { } chosen)
        {
            var sink = new FileLogSink(chosen);
            log.AddSink(sink);
            return sink;
        }

        var path = Path.Combine(dataDirectory, LogFileName);
        try
        {
            var sink = new FileLogSink(path, moveLinkAside: true);
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarnvale: the debug log {path} cannot be written ({StorageFailure.Describe(e)}: {e.Message}); the game goes on without it");
            return null;
        }
    }
}
