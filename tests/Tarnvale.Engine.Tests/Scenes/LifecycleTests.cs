/*
 * Checks when component hooks run and when objects can be found or are gone, as objects are made,
 * shown, hidden and destroyed. Recorder components write a line to a shared journal from each
 * hook, and the tests compare that journal with the expected order. The world moves only when a
 * test calls Step, so the lines before, between and after steps show which hooks run at once and
 * which wait for a frame. The remaining tests cover searching, delayed destruction and exceptions
 * thrown in hooks.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rethrowing makes an exception inside a hook fail the test instead of ending up in the log.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { RethrowExceptions = true });

    /// <summary>
    /// Each script is both input and expected result. A bar steps one frame and a bare word such as
    /// "hide" is carried out, while entries starting with "r." are lines the recorder must write by
    /// itself.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        {
            "active object: wake and enable at once, first frame before the first ticks",
            ["r.wake", "r.enabled", "|", "r.first", "r.tick", "r.late", "|", "r.tick", "r.late"]
        },
        {
            "hidden object wakes when first shown",
            ["|", "show", "r.wake", "r.enabled", "|", "r.first", "r.tick", "r.late"]
        },
        {
            "disabled before its first frame: no first frame until enabled again",
            ["r.wake", "r.enabled", "disable", "r.disabled", "|", "|", "enable", "r.enabled", "|", "r.first", "r.tick", "r.late"]
        },
        {
            "hide stops ticks, show resumes without a second first frame",
            ["r.wake", "r.enabled", "|", "r.first", "r.tick", "r.late", "hide", "r.disabled", "|", "show", "r.enabled", "|", "r.tick", "r.late"]
        },
        {
            "destroy runs disabled then destroyed at the end of the frame",
            ["r.wake", "r.enabled", "|", "r.first", "r.tick", "r.late", "destroy", "|", "r.tick", "r.late", "r.disabled", "r.destroyed", "|"]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Hooks_run_in_contract_order(string name, string[] expected)
    {
        var world = NewWorld();
        var journal = new List<string>();
        // Only a script that opens with a step and later shows the object starts hidden; the
        // others expect wake and enable as soon as the component is added.
        var startHidden = expected[0] == "|" && expected.Contains("show");
        var o = world.CreateObject("o", active: !startHidden);
        // The journal is handed over in the setup callback because wake runs before AddComponent
        // returns, and its line would otherwise be lost.
        var r = o.AddComponent<Recorder>(c => c.Journal = journal);
        foreach (var step in expected)
        {
            // Each action writes its own word first, so the hooks it sets off come after it, as in
            // the script. The "r." entries match no case and are passed over.
            switch (step)
            {
                case "|":
                    journal.Add("|");
                    world.Step(Frame);
                    break;
                case "show":
                    journal.Add(step);
                    o.SetActive(true);
                    break;
                case "hide":
                    journal.Add(step);
                    o.SetActive(false);
                    break;
                case "enable":
                    journal.Add(step);
                    r.Enabled = true;
                    break;
                case "disable":
                    journal.Add(step);
                    r.Enabled = false;
                    break;
                case "destroy":
                    journal.Add(step);
                    world.Destroy(o);
                    break;
            }
        }

        // The scripts do not list physics hooks, so their lines are dropped before comparing.
        var observed = journal.Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)).ToArray();
        Assert.True(expected.SequenceEqual(observed), $"{name}\nexpected: {string.Join(' ', expected)}\nobserved: {string.Join(' ', observed)}");
    }

    [Fact]
    public void Setting_the_same_active_state_runs_nothing()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var o = world.CreateObject("o");
        o.AddComponent<Recorder>(c => c.Journal = journal);
        // Forgets the lines from adding the first component, so that only a reaction to the
        // repeated SetActive could show.
        journal.Clear();
        o.SetActive(true);
        // The new component is already enabled, so setting Enabled again must not add a second
        // "s.enabled".
        o.AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "s"; }).Enabled = true;
        Assert.Equal(["s.wake", "s.enabled"], journal);
    }

    [Fact]
    public void ComponentCreatedDuringATickStartsTicking_NextStep()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var spawned = false;
        var o = world.CreateObject("o");
        o.AddComponent<Recorder>(c =>
        {
            c.Journal = journal;
            c.Label = "a";
            c.OnFrame = self =>
            {
                // The hook runs every frame; the flag keeps the second step from making another
                // object.
                if (!spawned)
                {
                    spawned = true;
                    world.CreateObject("b").AddComponent<Recorder>(b => { b.Journal = journal; b.Label = "b"; });
                }
            };
        });
        world.Step(Frame);
        // The new component wakes at once, in the middle of the tick pass, but gets neither tick
        // nor late in this frame.
        Assert.Equal(["a.wake", "a.enabled", "a.first", "a.tick", "b.wake", "b.enabled", "a.late"], journal.Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)));
        journal.Clear();
        world.Step(Frame);
        // Its first frame runs before all ticks of the next step, even that of the older
        // component.
        Assert.Equal(["b.first", "a.tick", "b.tick", "a.late", "b.late"], journal.Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void Component_enabled_by_a_first_frame_hook_gets_its_first_frame_in_the_same_step()
    {
        var world = NewWorld();
        var journal = new List<string>();
        world.CreateObject("a").AddComponent<Recorder>(c =>
        {
            c.Journal = journal;
            c.Label = "a";
            // The second component appears while first-frame hooks are already running, so that
            // pass has to pick up newcomers before ticks begin.
            c.OnFirst = _ => world.CreateObject("b").AddComponent<Recorder>(b => { b.Journal = journal; b.Label = "b"; });
        });
        world.Step(Frame);
        var firsts = journal.Where(l => l.EndsWith(".first", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["a.first", "b.first"], firsts);
        Assert.Contains("b.tick", journal);
    }

    [Fact]
    public void Template_objects_wake_after_the_whole_hierarchy_is_built()
    {
        var world = NewWorld();
        var journal = new List<string>();
        // While a template is being built, wake and enable are held back. This lets a component
        // look for children in its wake hook even if they are made after it.
        var template = new ObjectTemplate("t", root =>
        {
            root.AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "root"; });
            journal.Add("built root");
            world.CreateObject("child", root).AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "child"; });
            journal.Add("built child");
        });
        var o = world.Create(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(["built root", "built child", "root.wake", "root.enabled", "child.wake", "child.enabled"], journal);
        // The child was given no offset, so its world position equals the one passed for the root.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), o.FindChild("child")!.Transform.Position);
    }

    [Fact]
    public void Hidden_objects_are_skipped_by_find_unless_asked()
    {
        var world = NewWorld();
        var shown = world.CreateObject("shown");
        var hidden = world.CreateObject("hidden", active: false);
        // Made before the child's recorder, so it is the first match once hidden objects are
        // included; without them the search must pass over it.
        var hiddenRecorder = hidden.AddComponent<Recorder>();
        var child = world.CreateObject("child", shown);
        var childRecorder = child.AddComponent<Recorder>();
        hidden.Tag = "Enemy";
        child.Tag = "Enemy";

        Assert.Same(childRecorder, world.FindFirst<Recorder>());
        Assert.Same(hiddenRecorder, world.FindFirst<Recorder>(includeHidden: true));
        // Two objects carry the tag, but the hidden one does not count.
        Assert.Equal(1, world.CountWithTag("Enemy"));
        // The child itself is not switched off; hiding its parent is enough to take it out of both
        // searches.
        shown.SetActive(false);
        Assert.Null(world.FindFirst<Recorder>());
        Assert.Null(world.FindWithTag("Enemy"));
    }

    [Fact]
    public void Destroyed_object_is_found_until_the_end_of_the_frame_and_then_gone()
    {
        var world = NewWorld();
        var o = world.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        var child = world.CreateObject("child", o);
        // Destroy only books the removal. The object stays alive and can be found until the step
        // ends, and then its components and children go with it.
        world.Destroy(o);
        Assert.True(o.IsAlive);
        Assert.Same(r, world.FindFirst<Recorder>());
        world.Step(Frame);
        Assert.False(o.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(world.FindFirst<Recorder>());
        Assert.DoesNotContain(o, world.Objects);
    }

    [Fact]
    public void Destroy_after_delay_waits_for_game_time()
    {
        var world = NewWorld();
        var o = world.CreateObject("o");
        // Half a second is 30 frames of 1/60. After 29 frames about 0.483 seconds have passed and
        // the object must still be there.
        world.Destroy(o, 0.5f);
        for (var i = 0; i < 29; i++)
        {
            world.Step(Frame);
        }

        Assert.True(o.IsAlive, "still alive just before half a second");
        world.Step(Frame);
        // The second step leaves room for rounding, as 30 added frames may fall just short of 0.5.
        world.Step(Frame);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Exception_in_a_hook_goes_to_the_log_and_the_frame_goes_on()
    {
        var log = new Diagnostics.DebugLog();
        var sink = new Diagnostics.MemoryLogSink();
        log.AddSink(sink);
        // RethrowExceptions is left unset here, so the world has to catch the exception and pass
        // it to this log.
        var world = new World(new WorldOptions { Log = log });
        var journal = new List<string>();
        world.CreateObject("bad").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "bad"; c.OnFrame = _ => throw new InvalidOperationException("boom"); });
        world.CreateObject("good").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "good"; });
        world.Step(Frame);
        // The failing component was added first, so a tick from the second one shows that the pass
        // went on after the throw.
        Assert.Contains("good.tick", journal);
        Assert.Equal(1, log.ExceptionCount);
        Assert.Contains(sink.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
