/*
 * Exercises the PelicoveSDK component and the event-log SDK against a scratch world with its own
 * data folder. The component test injects a recording SDK and reads back the order of its calls
 * across scene reloads. The other tests use EventLogSocialSdk and judge it by the files it leaves,
 * its line order, its size limit and the world's error count. World time moves only when a test
 * steps, so the times written to the file are predictable.
 */
using System.Text.Json;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Services;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Ads;

public sealed class PelicoveSDKTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so files and error counts from one
    /// test do not reach the next.
    /// </summary>
    private readonly ScratchWorld _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void The_first_launch_activates_from_the_start_up_callback_and_every_reload_activates_once_more()
    {
        var sdk = new RecordingSocialSdk();
        _scratch.Start("Social", w => w.CreateObject("PelicoveSDK").AddComponent<PelicoveSDK>(p => p.Sdk = sdk));
        Assert.Equal(["Init"], sdk.Calls);

        // Init finishes only when the test says so, which shows that activation waits for the
        // callback.
        sdk.CompleteInit();
        Assert.Equal(["Init", "ActivateApp"], sdk.Calls);

        var kept = _scratch.World.FindFirst<PelicoveSDK>();
        for (var reload = 1; reload <= 2; reload++)
        {
            _scratch.ReloadScene();
            _scratch.Step();
            // Counts the start-up activation plus one for each reload: 2 after the first, 3 after
            // the second.
            Assert.Equal(1 + reload, sdk.Activations);
        }

        var all = new List<PelicoveSDK>();
        _scratch.World.FindAll(all);
        // The instance found before the reloads is still the sole one, which is why Init was
        // called just once.
        Assert.Same(kept, Assert.Single(all));
        Assert.Equal(1, sdk.Calls.Count(c => c == "Init"));
    }

    [Fact]
    public void Activations_and_app_events_are_appended_to_the_events_file_one_object_per_line()
    {
        var sdk = new EventLogSocialSdk(_scratch.World);
        _scratch.Start("Social", w => w.CreateObject("PelicoveSDK").AddComponent<PelicoveSDK>(p => p.Sdk = sdk));
        Assert.True(sdk.IsInitialized);
        foreach (var name in new[] { "PlayGame", "Win", "PlayGame", "Lose" })
        {
            // Thirty steps make half a second, so the first app event is expected at time 0.5.
            _scratch.Step(30);
            sdk.LogAppEvent(name);
        }

        _scratch.ReloadScene();

        var lines = _scratch.Read("events.jsonl").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("{\"kind\":\"activate_app\",\"time\":0}", lines[0]);
        var records = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            var name = root.TryGetProperty("name", out var n) ? n.GetString() : null;
            return (Kind: root.GetProperty("kind").GetString(), Name: name, Time: root.GetProperty("time").GetDouble());
        }).ToList();
        Assert.Equal(
            [("activate_app", null), ("app_event", "PlayGame"), ("app_event", "Win"), ("app_event", "PlayGame"), ("app_event", "Lose"), ("activate_app", null)],
            records.Select(r => (r.Kind, r.Name)));
        Assert.Equal(0.5, records[1].Time, 3);
        Assert.True(records.Zip(records.Skip(1)).All(p => p.First.Time <= p.Second.Time), "times run forwards");
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_is_logged_not_thrown()
    {
        // A directory already holding the file's name makes the append fail.
        Directory.CreateDirectory(_scratch.PathOf("events.jsonl"));
        var sdk = new EventLogSocialSdk(_scratch.World);
        sdk.LogAppEvent("Win");
        Assert.Equal(1, _scratch.World.Log.ErrorCount);
    }

    [Fact]
    public void The_events_file_starts_afresh_before_passing_one_mebibyte_and_keeps_one_old_file()
    {
        var sdk = new EventLogSocialSdk(_scratch.World);
        var name = new string('e', 1000);
        // All characters are ASCII, so string length equals bytes: 28 before the name, 1000 in it
        // and 12 after make 1040. The time stays 0 because the world is never stepped.
        var lineBytes = ("{\"kind\":\"app_event\",\"name\":\"" + name + "\",\"time\":0}\n").Length;
        var perFile = EventLogSocialSdk.MaxFileBytes / lineBytes;
        // With a limit of 1,048,576 bytes a file holds 1008 lines, so 2021 are written. The first
        // 1008 become the old file, the next 1008 replace it, and 5 remain in the current one.
        for (var i = 0; i < (perFile * 2) + 5; i++)
        {
            sdk.LogAppEvent(name);
        }

        var current = new FileInfo(_scratch.PathOf(EventLogSocialSdk.EventsFileName));
        var previous = new FileInfo(_scratch.PathOf(EventLogSocialSdk.PreviousFileName));
        Assert.Equal(5L * lineBytes, current.Length);
        Assert.Equal((long)perFile * lineBytes, previous.Length);
        Assert.InRange(previous.Length, EventLogSocialSdk.MaxFileBytes - lineBytes, EventLogSocialSdk.MaxFileBytes);
        Assert.False(File.Exists(_scratch.PathOf(EventLogSocialSdk.PreviousFileName + ".1")));
        Assert.Equal(0, _scratch.World.Log.ErrorCount);
    }

    [Fact]
    public void ALinkPlantedAsTheEventsFileIsRemovedAndNeverWrittenThrough()
    {
        var outside = _scratch.PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(_scratch.PathOf(EventLogSocialSdk.EventsFileName), outside);

        var sdk = new EventLogSocialSdk(_scratch.World);
        sdk.LogAppEvent("Win");
        sdk.LogAppEvent("Lose");

        Assert.Equal("precious", File.ReadAllText(outside));
        var events = new FileInfo(_scratch.PathOf(EventLogSocialSdk.EventsFileName));
        // A null link target means an ordinary file now stands where the link was.
        Assert.Null(events.LinkTarget);
        Assert.Equal(2, File.ReadAllLines(events.FullName).Length);
        // One error for two events: removing the link is logged once, and both events still reach
        // the new file.
        Assert.Equal(1, _scratch.World.Log.ErrorCount);
    }
}
