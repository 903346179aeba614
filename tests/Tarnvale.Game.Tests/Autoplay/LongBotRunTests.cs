/*
 * Runs the bot through more than fifty levels and inspects the object list at each scene load. The
 * hook after every step compares the list saved on the previous frame with what is alive now, then
 * saves the new list for the next frame. The referee hooks the same callback first and checks
 * progress alongside.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Tests.Autoplay;

/// <summary>A long run of the bot: no exception, and every reload sweeps the old scene away.</summary>
public sealed class LongBotRunTests
{
    [Fact]
    public void A_long_run_reaches_no_exception_and_every_reload_sweeps_away_the_old_scene()
    {
        using var run = new BotRun(11, AdsMode.Instant);
        var referee = new ProgressReferee(run);
        var before = new List<SceneObject>();
        var keptAtFirst = new HashSet<SceneObject>();
        var reloads = 0;
        string? problem = null;
        // Added with += because the referee's constructor has already hooked its own check here; a
        // plain assignment would drop it.
        run.AfterStep += () =>
        {
            var world = run.World;
            if (world.SceneLoadedThisStep && problem is null)
            {
                reloads++;
                problem = SurvivorOf(before, world) ?? KeptSetChanged(keptAtFirst, world);
            }

            // Refilled only after the comparison, since until then the list must still hold the
            // objects from before the reload.
            before.Clear();
            before.AddRange(world.Objects);
        };

        Assert.True(run.PlayUntil(() => run.Bot.Plays > 50 || problem is not null, 3600f), $"only {run.Bot.Plays} levels were started");

        Assert.Null(problem);
        Assert.Null(referee.Failure);
        Assert.Equal(0, run.World.Log.ExceptionCount);
        run.Harness.AssertNoErrors();
        Assert.True(reloads >= 50, $"{reloads} reloads");
        Assert.True(run.Bot.CoinVideos > 0 && run.Bot.Collects > 0 && run.Bot.ReviveRequests > 0 && run.Bot.Declines > 0, "every way through the result screens should have been played");
        Assert.Equal(run.Stats.level, run.Bot.Wins);
    }

    // An object of the old scene still alive after the reload that is not kept alive on purpose.
    private static string? SurvivorOf(List<SceneObject> before, World world)
    {
        foreach (var o in before)
        {
            // Keep-alive is read from the root, so a child of a kept object is not reported.
            if (o.IsAlive && !Root(o).KeepAlive)
            {
                return $"frame {world.Time.FrameCount}: {o.Name} outlived the reload";
            }
        }

        return null;
    }

    // The kept-alive objects are the same ones at every reload: no second copy of a long-lived object stays.
    private static string? KeptSetChanged(HashSet<SceneObject> keptAtFirst, World world)
    {
        var kept = new HashSet<SceneObject>();
        foreach (var o in world.Objects)
        {
            if (o.IsAlive && o.Parent is null && o.KeepAlive)
            {
                kept.Add(o);
            }
        }

        // An empty set means no reload has been recorded yet: the first one sets the reference. If
        // it held two objects, a later reload that leaves three is reported by name.
        if (keptAtFirst.Count == 0)
        {
            keptAtFirst.UnionWith(kept);
            return null;
        }

        return kept.SetEquals(keptAtFirst) ? null : $"frame {world.Time.FrameCount}: kept alive now {string.Join(", ", kept.Select(k => k.Name))}";
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o;
    }
}
