/*
 * Compares a component index with a full scan of the world after each kind of scene change. Same
 * runs both searches, once for shown objects and once with hidden ones, and requires equal results
 * in equal order. The scan serves as the reference, so the tests spell out no expected order
 * themselves. A second test loads a scene twice to see that entries of the first load do not stay
 * behind.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class ComponentIndexTests
{
    private const float Frame = 1f / 60f;

    // After each change of the scene the index must find exactly what a scan of every object finds, in the same
    // order, shown objects alone and hidden ones too.
    [Fact]
    public void Index_finds_what_a_scan_of_every_object_finds_in_the_same_order()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var early = world.CreateObject("early");
        early.AddComponent<Mark>();
        var hiddenEarly = world.CreateObject("hidden early", active: false);
        hiddenEarly.AddComponent<Mark>();

        // Made after objects exist: it starts from them.
        var index = world.Index<Mark>();
        // One index exists per component type and world; asking again returns the same one.
        Assert.Same(index, world.Index<Mark>());
        Same(world, index, "made late");

        var a = world.CreateObject("a");
        var markA = a.AddComponent<Mark>();
        var b = world.CreateObject("b");
        b.AddComponent<Unrelated>();
        b.AddComponent<SubMark>();
        // As a child of b, this object disappears from the shown results when only its parent is
        // hidden.
        var c = world.CreateObject("c", parent: b);
        c.AddComponent<Mark>();
        Same(world, index, "added");

        // A component added later to an older object goes with that object's own, after them.
        a.AddComponent<SubMark>();
        early.AddComponent<Mark>();
        Same(world, index, "added to older objects");

        b.SetActive(false);
        Same(world, index, "parent hidden");
        b.SetActive(true);
        hiddenEarly.SetActive(true);
        Same(world, index, "shown again");

        // Destroy takes effect at the end of the frame, so until the step both searches have to
        // agree on components that are still waiting to go.
        world.Destroy(markA);
        world.Destroy(c);
        Same(world, index, "destroys pending");
        world.Step(Frame);
        Same(world, index, "destroyed at the end of the frame");

        // DestroyNow does not wait for a step. A new object follows at once, so the index must
        // cope with a removal and an addition together.
        world.DestroyNow(early);
        var late = world.CreateObject("late");
        late.AddComponent<Mark>();
        Same(world, index, "destroyed now, then a new object");
        world.Step(Frame);
        Same(world, index, "after the next frame");
        // Count takes in hidden components too, so it is compared with the scan that includes
        // them.
        Assert.Equal(Found(world, includeHidden: true).Count, index.Count);
    }

    [Fact]
    public void A_scene_load_leaves_the_index_with_the_new_scene_alone()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var index = world.Index<Mark>();
        var kept = world.CreateObject("kept");
        kept.KeepAlive = true;
        kept.AddComponent<Mark>();
        world.Scenes.Register("one", w =>
        {
            for (var i = 0; i < 50; i++)
            {
                w.CreateObject("o" + i).AddComponent<Mark>();
            }
        });
        world.StartScene(0);
        // 50 from the scene and the one kept alive across loads.
        Assert.Equal(51, Found(index).Count);
        // Loading again replaces the 50; if the old ones stayed in the index it would hold 101.
        world.StartScene(0);
        Same(world, index, "loaded again");
        Assert.Equal(51, index.Count);
    }

    private static void Same(World world, ComponentIndex<Mark> index, string when)
    {
        foreach (var includeHidden in new[] { false, true })
        {
            var scanned = Found(world, includeHidden);
            var indexed = Found(index, includeHidden);
            // Compares element by element, so a right set in the wrong order fails too.
            Assert.True(scanned.SequenceEqual(indexed), $"{when} (hidden {includeHidden}): scan [{Names(scanned)}], index [{Names(indexed)}]");
        }
    }

    private static List<Mark> Found(World world, bool includeHidden = false)
    {
        var list = new List<Mark>();
        world.FindAll(list, includeHidden);
        return list;
    }

    private static List<Mark> Found(ComponentIndex<Mark> index, bool includeHidden = false)
    {
        var list = new List<Mark>();
        index.FindAll(list, includeHidden);
        return list;
    }

    private static string Names(List<Mark> marks) => string.Join(", ", marks.Select(m => m.SceneObject.Name + ":" + m.GetType().Name));

    private class Mark : Component
    {
    }

    /// <summary>
    /// Searching for Mark has to find derived types as well.
    /// </summary>
    private sealed class SubMark : Mark
    {
    }

    /// <summary>
    /// Sits on an object beside a SubMark and must never turn up in a search for Mark.
    /// </summary>
    private sealed class Unrelated : Component
    {
    }
}
