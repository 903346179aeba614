using System.Numerics;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests;

/// <summary>
/// Runs the real game headless: a seeded world with its own temporary data directory and an in-memory log, the
/// game registered, scenes started and stepped frame by frame with a fixed delta. Every test moves time only
/// through <see cref="Step"/>. Pointer positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>The fixed frame delta of every step, in seconds.</summary>
    public const float FrameDelta = FrameSteps.Delta;

    private readonly ScratchWorld _scratch;

    private Vector2 _pointer;

    /// <param name="files">Wraps the data directory's store (a store that fails on demand).</param>
    public GameHarness(int seed = 1, GameServices? services = null, int screenWidth = 1080, int screenHeight = 1920, Func<IFileStore, IFileStore>? files = null)
    {
        _scratch = new ScratchWorld(files, seed);
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        GameSetup.Register(World, services ?? new GameServices());
    }

    public World World => _scratch.World;

    /// <summary>Every debug log line written so far.</summary>
    public MemoryLogSink Log => _scratch.Log;

    /// <summary>The world's data directory, deleted on dispose.</summary>
    public string DataDirectory => _scratch.Directory;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>Builds the scene at <paramref name="buildIndex"/> (the splash scene by default) at once.</summary>
    public GameHarness Start(int buildIndex = 0)
    {
        World.StartScene(buildIndex);
        return this;
    }

    /// <summary>Builds the named scene at once.</summary>
    public GameHarness Start(string sceneName)
    {
        var index = World.Scenes.IndexOf(sceneName);
        Assert.True(index >= 0, $"Scene '{sceneName}' is not registered");
        return Start(index);
    }

    /// <summary>Runs <paramref name="frames"/> frame steps of <see cref="FrameDelta"/>.</summary>
    public GameHarness Step(int frames = 1)
    {
        FrameSteps.Run(World, frames);
        return this;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public GameHarness Advance(float seconds) => Step(FrameSteps.For(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each step) or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds) => FrameSteps.Until(World, condition, maxSeconds) >= 0;

    /// <summary>Requests a scene load and steps the frame in which it happens.</summary>
    public GameHarness Load(string sceneName)
    {
        Assert.True(World.Scenes.Load(sceneName), $"Scene '{sceneName}' is not registered");
        return Step();
    }

    /// <summary>Presses the pointer at <paramref name="x"/>, <paramref name="y"/> and steps one frame.</summary>
    public GameHarness PointerDown(float x, float y)
    {
        _pointer = new Vector2(x, y);
        World.Input.SetPointer(true, _pointer);
        return Step();
    }

    /// <summary>Moves the held pointer to <paramref name="x"/>, <paramref name="y"/> over <paramref name="frames"/> frames.</summary>
    public GameHarness PointerMove(float x, float y, int frames = 1)
    {
        var from = _pointer;
        var to = new Vector2(x, y);
        for (var i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, (float)i / frames);
            World.Input.SetPointer(true, _pointer);
            Step();
        }

        return this;
    }

    /// <summary>Releases the pointer where it is and steps one frame.</summary>
    public GameHarness PointerUp()
    {
        World.Input.SetPointer(false, _pointer);
        return Step();
    }

    /// <summary>A click or tap: down, held for <paramref name="holdFrames"/> more frames, up.</summary>
    public GameHarness Tap(float x, float y, int holdFrames = 2)
    {
        PointerDown(x, y);
        Step(holdFrames);
        return PointerUp();
    }

    /// <summary>A drag from one point to another over <paramref name="frames"/> frames, then a release.</summary>
    public GameHarness Drag(float fromX, float fromY, float toX, float toY, int frames = 10)
    {
        PointerDown(fromX, fromY);
        PointerMove(toX, toY, frames);
        return PointerUp();
    }

    /// <summary>Presses <paramref name="key"/> for one frame step, then releases it (the release is sampled by the next step).</summary>
    public GameHarness PressKey(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        return this;
    }

    /// <summary>The first component of type T on a shown object; fails the test when there is none.</summary>
    public T Find<T>()
        where T : class
    {
        var found = World.FindFirst<T>();
        Assert.True(found is not null, $"No {typeof(T).Name} in scene '{ActiveScene}'");
        return found!;
    }

    /// <summary>Fails with the log when any hook threw or any error was logged.</summary>
    public void AssertNoErrors() =>
        Assert.True(World.Log.ErrorCount == 0, "Errors were logged:\n" + string.Join("\n", Log.Lines));

    /// <summary>Destroys every object, so the game's static broadcasts let go of this world's subscribers, and deletes the data directory.</summary>
    public void Dispose() => _scratch.Dispose();
}
