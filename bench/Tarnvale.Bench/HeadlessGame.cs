using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;

namespace Tarnvale.Bench;

/// <summary>
/// The real game headless as the level benches play it: a world with the game's scenes on a 1080x1920 screen (no
/// ads), its own scratch data folder (deleted when disposed), the autoplayer, and a frame as the window runs one.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string _directory;
    private readonly ImmediateGui _gui = new();

    public HeadlessGame(int seed)
    {
        _directory = Path.Combine(Path.GetTempPath(), "tarnvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_directory);
        World = new World(new WorldOptions { Seed = seed, DataDirectory = _directory, Log = new DebugLog() });
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        GameSetup.Register(World, new GameServices { AdsMode = AdsMode.None });
    }

    public World World { get; }

    public Autoplayer Bot { get; } = new();

    public void StartGameplay() => World.StartScene(World.Scenes.IndexOf(GameSetup.GameplayScene));

    /// <summary>One frame: the step and the GUI pass after it (what the benches time).</summary>
    public void Frame(float seconds)
    {
        World.Step(seconds);
        _gui.Clear();
        World.RunGui(_gui);
    }

    public void Dispose()
    {
        // Every object destroyed, as a game's end does, so what subscribed to the game's static broadcasts lets go:
        // otherwise each finished run's world, with its last scene, stayed reachable for the rest of the process.
        var objects = World.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].IsAlive && objects[i].Parent is null)
            {
                World.DestroyNow(objects[i]);
            }
        }

        // The data folder's store keeps the event log and the next save's file open.
        (World.Files as IDisposable)?.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
