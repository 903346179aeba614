using System.Globalization;
using System.Text;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Tests.Flow;

/// <summary>
/// The real gameplay scene played by the bot, frame by frame through the home screen, strikes, kills, prop breaks,
/// coins, the player's death, the result screens after a win or a loss (their menus, the save and the event line
/// written to disk) and the reloads between levels: once a level has run for a second (its fighters, props, coins
/// and death bodies are made in it), no frame of it may allocate until the next level loads, the save and the event
/// line included (their files are opened ahead, in frames that are not measured). The first level played warms up the runtime's parts that are made on their first use in a
/// process; every level after it is measured. The bytes the physics library allocates inside its own step are kept
/// under a small ceiling instead of 0.
/// </summary>
// Run apart: a frame's bytes are counted on this thread, and the physics library numbers its bodies process-wide.
[Collection(ProcessWideState.Name)]
public sealed class SteadyLevelAllocationTests
{
    private const int FirstSecond = 60;

    [Fact]
    public void No_frame_of_a_level_or_its_result_screen_allocates_after_its_first_second()
    {
        // The game's own log (no sink keeping lines, as in a player's game), so the test's bookkeeping adds nothing.
        var directory = Directory.CreateTempSubdirectory("tarnvale-steady-");
        var world = new World(new WorldOptions { Seed = 1, DataDirectory = directory.FullName, Log = new DebugLog() });
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        GameSetup.Register(world, new GameServices { AdsMode = AdsMode.None });
        world.StartScene(world.Scenes.IndexOf(GameSetup.GameplayScene));
        var bot = new Autoplayer();
        var gui = new ImmediateGui();
        var measuredLevels = 0;
        var sinceLoad = 0;
        var steady = 0;
        var resultFrames = 0;
        long libraryTotal = 0;
        var pausedFrames = 0;
        var allocating = new List<(int Frame, int Level, int SinceLoad, long Bytes)>();
        for (var frame = 0; frame < 12000 && measuredLevels < 3; frame++)
        {
            bot.BeforeStep(world);
            var library = world.Physics.LibraryStepAllocatedBytes;
            var meter = AllocationMeter.Start();
            world.Step(GameHarness.FrameDelta);
            gui.Clear();
            world.RunGui(gui);
            var bytes = meter.Bytes;
            var libraryBytes = world.Physics.LibraryStepAllocatedBytes - library;
            if (world.SceneLoadedThisStep)
            {
                measuredLevels += world.Scenes.LoadCount > 2 ? 1 : 0;
                sinceLoad = 0;
                continue;
            }

            if (++sinceLoad <= FirstSecond || world.Scenes.LoadCount < 2)
            {
                continue;
            }

            steady++;
            resultFrames += world.FindFirst<GameController>() is { win: true } or { lose: true } ? 1 : 0;
            if (bytes != 0 && meter.BackgroundPause)
            {
                // A background collection (the garbage of the loads before) finished in this frame: its pause took
                // back the rest of this thread's allocation buffer, which now reads as allocated. Such frames are few.
                pausedFrames++;
                continue;
            }

            libraryTotal += libraryBytes;
            var own = bytes - libraryBytes;
            if (own != 0)
            {
                allocating.Add((frame, world.Scenes.LoadCount, sinceLoad, own));
            }
        }

        // Destroyed, the objects let go of the game's static broadcasts.
        var objects = world.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].IsAlive && objects[i].Parent is null)
            {
                world.DestroyNow(objects[i]);
            }
        }

        directory.Delete(recursive: true);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.True(steady > 2000 && resultFrames > 200 && bot.Wins + bot.Losses >= 3, $"the bot played {steady} steady frames ({resultFrames} on result screens), {bot.Wins} won, {bot.Losses} lost");
        Assert.True(allocating.Count == 0, Describe(allocating, steady));
        Assert.True(pausedFrames <= 3, $"{pausedFrames} frames were paused by a background collection");
        Assert.True(libraryTotal <= 1024, $"the physics library allocated {libraryTotal} B in its own steps");
    }

    private static string Describe(List<(int Frame, int Level, int SinceLoad, long Bytes)> frames, int steady)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{frames.Count} of {steady} steady frames allocated:");
        foreach (var (frame, level, sinceLoad, bytes) in frames.Take(40))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  frame {frame} (load {level}, {sinceLoad} frames in): {bytes} B");
        }

        return text.ToString();
    }
}
