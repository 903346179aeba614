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
        world.StartScene(0);
        var kept = world.CreateObject("kept");
        kept.AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "k"; });
        world.KeepAlive(kept);
        world.Step(1f / 60f);
        journal.Clear();

        Assert.True(world.Scenes.Load("second"));
        Assert.Equal("first", world.Scenes.ActiveSceneName);
        world.Step(1f / 60f);

        Assert.Equal("second", world.Scenes.ActiveSceneName);
        Assert.Equal(1, builds);
        Assert.True(kept.IsAlive);
        Assert.Null(world.FindByName("scene-a"));
        var index = journal.IndexOf("a.destroyed");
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
        Assert.DoesNotContain("b.first", journal);
        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);
        Assert.Contains("b.first", journal);
        world.Scenes.Load(0);
        world.Step(1f / 60f);
        seen.Add(world.SceneLoadedThisStep);

        Assert.Equal([false, true, false, true], seen);
    }
}
