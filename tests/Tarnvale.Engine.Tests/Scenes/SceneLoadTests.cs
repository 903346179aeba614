/*
 * Checks scene changes: builders are registered by name, StartScene builds one by index, and Load
 * only asks for a change, which the end of the next or running Step carries out. The tests
 * therefore step the world between a Load and their checks on the new scene. They read the outcome
 * from journals shared by recorders, from SceneLoadedThisStep and from weak references into the
 * old scene.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    [Fact]
    public void Load_takes_effect_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var journal = new List<string>();
        var builds = 0;
        world.Scenes.Register("first", w => w.CreateObject("scene-a").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "a"; }));
        world.Scenes.Register("second", w =>
        {
            builds++;
            w.CreateObject("scene-b").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "b"; });
            journal.Add("built second");
        });
        // Indexes follow the order of registration, so 0 is "first".
        world.StartScene(0);
        var kept = world.CreateObject("kept");
        kept.AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "k"; });
        world.KeepAlive(kept);
        world.Step(1f / 60f);
        // Drops the start-up lines, so the positions compared below belong to the scene change
        // alone.
        journal.Clear();

        Assert.True(world.Scenes.Load("second"));
        Assert.Equal("first", world.Scenes.ActiveSceneName);
        world.Step(1f / 60f);

        Assert.Equal("second", world.Scenes.ActiveSceneName);
        Assert.Equal(1, builds);
        Assert.True(kept.IsAlive);
        Assert.Null(world.FindByName("scene-a"));
        var index = journal.IndexOf("a.destroyed");
        // The old scene is destroyed before the new builder runs, and the new component wakes only
        // after the builder has returned. IndexOf gives -1 for a missing line, so the first needs
        // its own check; a missing later one fails its comparison.
        Assert.True(index >= 0 && index < journal.IndexOf("built second") && journal.IndexOf("built second") < journal.IndexOf("b.wake"), string.Join(' ', journal));
        Assert.DoesNotContain("k.disabled", journal);
    }

    [Fact]
    public void Load_by_index_and_unknown_names()
    {
        var world = new World();
        world.Scenes.Register("zero", _ => { });
        world.Scenes.Register("one", _ => { });
        world.StartScene(1);
        Assert.Equal("one", world.Scenes.ActiveSceneName);
        Assert.False(world.Scenes.Load("missing"));
        Assert.True(world.Scenes.Load(0));
        world.Step(0.01f);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Only_the_step_whose_end_built_a_scene_reports_it_and_that_scene_has_not_had_its_first_frame_yet()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var journal = new List<string>();
        var loadFromTick = false;
        world.Scenes.Register("first", w => w.CreateObject("a").AddComponent<Recorder>(c =>
        {
            c.Journal = journal;
            c.Label = "a";
            c.OnFrame = r =>
            {
                // Stays off for the first step, so that step reports no load; afterwards the
                // request comes from the middle of a step.
                if (loadFromTick)
                {
                    r.World.Scenes.Load("second");
                }
            };
        }));
        world.Scenes.Register("second", w => w.CreateObject("b").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "b"; }));
        world.StartScene(0);
        var seen = new List<bool>();

        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);
        loadFromTick = true;
        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);
        // The second scene was built at the end of this step, after the frame hooks, so its first
        // frame falls in the next one.
        Assert.DoesNotContain("b.first", journal);
        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);
        Assert.Contains("b.first", journal);
        // Here the request comes from outside a step. The flag is still set, but the rebuilt first
        // scene has no tick before the last reading, so it can't ask for the second scene again.
        world.Scenes.Load(0);
        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);

        Assert.Equal([false, true, false, true], seen);
    }

    // Something that outlives a scene (a kept object's field, an older part of the heap that is garbage but not yet
    // collected) may still point at one piece of it. Through that piece's object, its parent and their lists, the
    // whole scene stayed reachable, and a collection copied all of it.
    [Fact]
    public void A_piece_of_the_scene_before_still_pointed_at_keeps_only_itself_and_its_ancestors()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var gone = new List<(string Name, WeakReference Ref)>();
        // The one strong reference the test itself keeps into the old scene: the left hand's
        // recorder.
        Recorder? held = null;
        // The objects are held in locals of the builder, which end when it returns; locals of the
        // test itself could keep them reachable through the collection.
        world.Scenes.Register("arena", w =>
        {
            var root = w.CreateObject("arena");
            gone.Add(("arena's component", new WeakReference(root.AddComponent<Recorder>())));
            foreach (var side in new[] { "left", "right" })
            {
                var limb = w.CreateObject(side);
                limb.Transform.SetParent(root.Transform);
                gone.Add((side + "'s component", new WeakReference(limb.AddComponent<Recorder>())));
                var hand = w.CreateObject(side + " hand");
                hand.Transform.SetParent(limb.Transform);
                var recorder = hand.AddComponent<Recorder>();
                if (side == "left")
                {
                    held = recorder;
                }
                else
                {
                    gone.Add((side + " hand", new WeakReference(hand)));
                }
            }

            gone.Add(("right", new WeakReference(root.FindChild("right")!)));
        });
        world.Scenes.Register("empty", _ => { });
        world.StartScene(0);
        world.Step(1f / 60f);

        world.Scenes.Load("empty");
        world.Step(1f / 60f);
        GC.Collect();

        // Five entries must be gone: the components of arena, left and right, and the objects
        // right and right hand. The objects arena and left are not listed, because the held
        // recorder may keep its ancestors.
        Assert.Empty(gone.Where(g => g.Ref.IsAlive).Select(g => g.Name));
        Assert.False(held!.IsAlive);
        Assert.Equal("left", held.Transform.Parent!.SceneObject.Name);
    }
}
