using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Tests.Services;

/// <summary>
/// A world over a fresh data directory of its own, with its log captured: the one way the game's tests make a world
/// (every scene helper builds on it and steps it by <see cref="FrameSteps"/>). <see cref="Restart"/> starts a new
/// world on the same directory, as a second run of the game would. Disposing destroys what the world holds (its
/// hooks run, so nothing stays subscribed) and deletes the directory.
/// </summary>
public sealed class ScratchWorld : IDisposable
{
    public const float FrameSeconds = FrameSteps.Delta;

    private readonly int? _seed;

    /// <param name="files">Wraps the directory's store (a store that fails on demand); the same store serves every restart.</param>
    /// <param name="seed">The seed of every world of this scratch (the engine's default without one).</param>
    public ScratchWorld(Func<IFileStore, IFileStore>? files = null, int? seed = null)
    {
        _seed = seed;
        Directory = Path.Combine(Path.GetTempPath(), "tarnvale-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        var disk = new DiskFileStore(Directory);
        Files = files is null ? disk : files(disk);
        World = NewWorld();
    }

    /// <summary>The data folder's store every world of this scratch uses.</summary>
    public IFileStore Files { get; }

    public string Directory { get; }

    public World World { get; private set; }

    public MemoryLogSink Log { get; private set; } = null!;

    public string PathOf(string fileName) => Path.Combine(Directory, fileName);

    public string Read(string fileName) => File.ReadAllText(PathOf(fileName));

    public void Write(string fileName, string text) => File.WriteAllText(PathOf(fileName), text);

    /// <summary>A new world on the same data directory (the old one is dropped).</summary>
    public World Restart() => World = NewWorld();

    /// <summary>Registers a scene and builds it at once.</summary>
    public void Start(string sceneName, Action<World> build)
    {
        World.Scenes.Register(sceneName, build);
        World.StartScene(World.Scenes.IndexOf(sceneName));
    }

    /// <summary>Runs frame steps of 1/60 s.</summary>
    public void Step(int frames = 1) => FrameSteps.Run(World, frames);

    /// <summary>Runs frame steps until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step(FrameSteps.For(seconds));

    /// <summary>Requests a load of the active scene and runs the frame that carries it out.</summary>
    public void ReloadScene()
    {
        World.Scenes.Load(World.Scenes.ActiveSceneName);
        Step();
    }

    public int CountLines(string line)
    {
        var n = 0;
        foreach (var l in Log.Lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        var objects = World.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].IsAlive && objects[i].Parent is null)
            {
                World.DestroyNow(objects[i]);
            }
        }

        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private World NewWorld()
    {
        Log = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(Log);
        return new World(new WorldOptions { Seed = _seed ?? new WorldOptions().Seed, DataDirectory = Directory, Files = Files, Log = log });
    }
}
