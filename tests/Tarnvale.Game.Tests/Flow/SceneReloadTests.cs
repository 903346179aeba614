using System.Runtime.CompilerServices;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;

namespace Tarnvale.Game.Tests.Flow;

/// <summary>The reload between levels, as the bot plays into it: what the scene before leaves behind.</summary>
public sealed class SceneReloadTests
{
    // A reload is the game's only reset, so the scene before must be garbage once the next one is built: anything kept
    // across loads (the sound cues, the save, the ads) that still points into it keeps all of it alive (objects point
    // at their parents, children and world), and the next collection copies the whole old scene along with the new.
    [Fact]
    public void Once_the_next_level_is_loaded_nothing_of_the_scene_before_is_still_reachable()
    {
        using var game = new GameHarness(seed: 1, new GameServices { AdsMode = AdsMode.None }).Start(GameSetup.GameplayScene);
        var watcher = new OldScene();
        game.World.StepObserver = watcher;
        var bot = new Autoplayer();
        var gui = new ImmediateGui();
        for (var frame = 0; frame < 6000 && game.World.Scenes.LoadCount < 3; frame++)
        {
            bot.BeforeStep(game.World);
            game.World.Step(GameHarness.FrameDelta);
            gui.Clear();
            game.World.RunGui(gui);
        }

        Assert.Equal(3, game.World.Scenes.LoadCount);
        Assert.True(watcher.Objects.Count > 1000, $"the level before had only {watcher.Objects.Count} components");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = watcher.StillAlive();
        Assert.True(alive.Count == 0, $"{alive.Count} of {watcher.Objects.Count} components of the level before are still reachable, e.g. {string.Join(", ", alive.Take(8))}");
    }

    // Notes, without holding them, every object of the scene that is about to be replaced.
    private sealed class OldScene : IStepObserver
    {
        public List<(string Name, WeakReference Object)> Objects { get; } = [];

        public void StepBegun(World world, float deltaSeconds)
        {
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void FrameEnding(World world)
        {
            if (world.Scenes.PendingIndex < 0)
            {
                return;
            }

            Objects.Clear();
            var all = new List<Component>();
            world.FindAll(all, includeHidden: true);
            foreach (var c in all)
            {
                var root = RootOf(c.SceneObject);
                if (!root.KeepAlive)
                {
                    Objects.Add(($"{root.Name}/{c.SceneObject.Name} ({c.GetType().Name})", new WeakReference(c)));
                }
            }
        }

        public void SceneBuilding(World world, int buildIndex)
        {
        }

        public List<string> StillAlive() => Objects.Where(o => o.Object.IsAlive).Select(o => o.Name).ToList();

        private static SceneObject RootOf(SceneObject o)
        {
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }
}
