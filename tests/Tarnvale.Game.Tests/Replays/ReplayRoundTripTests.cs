/*
 * Records levels played by a bot into a folder, then replays the files and expects each to reach
 * its recorded end. Recorder and services refer to each other, and the recorder observes the
 * harness world's steps, so all the wiring comes before the first frame.
 */
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Replays;

namespace Tarnvale.Game.Tests.Replays;

public sealed class ReplayRoundTripTests
{
    [Theory]
    [InlineData(1, AdsMode.Instant, 4000)]
    [InlineData(7, AdsMode.Normal, 6000)]
    public void Bot_levels_play_back_to_the_same_end(int seed, AdsMode ads, int frames)
    {
        // A fresh GUID in the path keeps runs apart, so the later listing finds only this run's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "tarnvale-tests", Guid.NewGuid().ToString("N"));
        var recorder = new LevelRecorder(folder);
        var services = new GameServices { AdsMode = ads, Replays = recorder };
        recorder.Services = services;
        using var harness = new GameHarness(seed, services);
        harness.World.StepObserver = recorder;
        harness.Start();
        var bot = new Autoplayer();
        for (var i = 0; i < frames; i++)
        {
            bot.BeforeStep(harness.World);
            harness.Step();
        }

        // Recording is finished before the folder is listed, so the files are complete when read.
        recorder.Finish(harness.World);
        var files = Directory.GetFiles(folder);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
            using var playback = new ReplayPlayback(replay!);
            playback.PlayToEnd();
            Assert.True(playback.Matches, Path.GetFileName(file) + ": " + playback.Verdict());
        }
    }
}
