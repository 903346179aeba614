/*
 * Checks that a map controller hides its maps and shows one drawn at random on the first step
 * after a scene load. Some tests run the real gameplay scene through reloads and read which map is
 * active; others register a small scene whose maps log being shown and hidden. Fixed seeds make
 * the draws repeatable.
 */
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.SceneUtilities;

public sealed class MapControllerTests
{
    private const string TestScene = "MapTest";

    [Fact]
    public void Every_load_of_the_gameplay_scene_shows_one_map_and_its_look()
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        var controller = game.Find<MapController>();
        Assert.Equal(3, controller.maps.Length);
        // Loading alone shows no map: the draw happens in the first step, which is why the tests
        // step before they look.
        Assert.Empty(Shown(controller));

        game.Step();

        var shown = Shown(controller);
        Assert.Single(shown);
        var look = shown[0].GetComponent<SceneLook>();
        Assert.NotNull(look);
        Assert.True(look.look.IsAppliedTo(game.World.RenderSettings), $"The look of {shown[0].Name} is not applied");
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_same_seed_shows_the_same_map(int seed)
    {
        using var first = new GameHarness(seed).Start(GameSetup.GameplayScene);
        using var second = new GameHarness(seed).Start(GameSetup.GameplayScene);
        first.Step();
        second.Step();

        // Two separate games with equal seeds must agree, so the draw may depend on nothing but
        // the seeded source.
        Assert.Equal(Shown(first.Find<MapController>())[0].Name, Shown(second.Find<MapController>())[0].Name);
    }

    [Fact]
    public void Reloads_draw_the_map_again_and_each_map_comes_about_a_third_of_the_time()
    {
        using var game = new GameHarness(seed: 42).Start(GameSetup.GameplayScene);
        game.Step();
        var counts = new Dictionary<string, int>();
        MapController? previous = null;
        const int loads = 300;
        for (var i = 0; i < loads; i++)
        {
            var controller = game.Find<MapController>();
            // A new controller proves that the scene was really rebuilt and the map drawn again.
            // In the first round previous is null, so the check passes.
            Assert.NotSame(previous, controller);
            var shown = Shown(controller);
            Assert.Single(shown);
            counts[shown[0].Name] = counts.GetValueOrDefault(shown[0].Name) + 1;
            previous = controller;
            // The step after the load lets the new controller draw before the next round reads it.
            game.Load(GameSetup.GameplayScene).Step();
        }

        Assert.Equal(3, counts.Count);
        foreach (var (name, count) in counts)
        {
            // An even draw gives about 100 of 300 loads per map, with a standard deviation near 8,
            // so 70 to 130 leaves wide room. The fixed seed makes the counts the same on every
            // run.
            Assert.True(count is >= 70 and <= 130, $"{name} was shown {count} times in {loads} loads");
        }
    }

    [Fact]
    public void With_one_map_that_map_is_always_shown()
    {
        using var game = new GameHarness();
        RegisterMapScene(game, mapCount: 1, []);
        game.Start(TestScene);
        // Repeated loads would expose a draw that can miss the only index, 0.
        for (var i = 0; i < 50; i++)
        {
            game.Step();
            var controller = game.Find<MapController>();
            Assert.True(controller.maps[0].ActiveSelf, $"The only map is hidden after load {i}");
            game.Load(TestScene);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void It_hides_every_map_in_order_then_shows_the_one_drawn_from_the_engine_random_source(int seed)
    {
        using var game = new GameHarness(seed);
        var events = new List<string>();
        RegisterMapScene(game, mapCount: 3, events);
        game.Start(TestScene);
        // Drops what the recorders logged while the scene was built, so that only the controller's
        // own calls are compared.
        events.Clear();

        game.Step();

        // A second source with the same seed foretells the draw. This holds only while the map
        // choice is the first number taken from the game's source; another draw before it would
        // shift the result. The upper bound 3 is exclusive, giving 0 to 2.
        var expected = new RandomSource(seed).Range(0, 3);
        Assert.Equal(["hide M0", "hide M1", "hide M2", $"show M{expected}"], events);
    }

    private static List<SceneObject> Shown(MapController controller)
    {
        var shown = new List<SceneObject>();
        foreach (var map in controller.maps)
        {
            // Tests the state in the hierarchy, so a map under an inactive parent does not count
            // as shown.
            if (map.ActiveInHierarchy)
            {
                shown.Add(map);
            }
        }

        return shown;
    }

    /// <summary>A scene with only a map controller over <paramref name="mapCount"/> empty maps that report being shown and hidden.</summary>
    private static void RegisterMapScene(GameHarness game, int mapCount, List<string> events)
    {
        // The callback builds the scene, so a load by this name creates fresh maps and a fresh
        // controller.
        game.World.Scenes.Register(TestScene, world =>
        {
            var maps = new SceneObject[mapCount];
            for (var i = 0; i < mapCount; i++)
            {
                maps[i] = world.CreateObject($"M{i}");
                // The recorders write to one shared list, which keeps the order of calls across
                // maps.
                maps[i].AddComponent<VisibilityRecorder>(r => r.Events = events);
            }

            world.CreateObject("Arena").AddComponent<MapController>(c => c.maps = maps);
        });
    }

    /// <summary>
    /// Turns the enable and disable callbacks into "show M0" and "hide M0" lines, so a test can
    /// compare the order as plain text.
    /// </summary>
    private sealed class VisibilityRecorder : Component
    {
        public List<string> Events { get; set; } = [];

        protected override void OnEnabled() => Events.Add($"show {SceneObject.Name}");

        protected override void OnDisabled() => Events.Add($"hide {SceneObject.Name}");
    }
}
