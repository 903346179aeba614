using Tarnvale.Game.Ads;
using Tarnvale.Game.Replays;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.Replays;

public sealed class ReplayPlaybackTests
{
    // Levels in a row from one start, each played back on its own; the rows between them play every map and ad mode.
    [Theory]
    [InlineData(1, AdsMode.Instant, 3)]
    [InlineData(2, AdsMode.Normal, 3)]
    [InlineData(7, AdsMode.Normal, 3)]
    [InlineData(11, AdsMode.None, 3)]
    [InlineData(13, AdsMode.Instant, 8)]
    public void Recorded_bot_levels_play_back_to_the_same_end(int seed, AdsMode ads, int levels)
    {
        using var run = new RecordedBotRun(seed, ads);
        var files = run.PlayLevels(levels, maxFrames: 12000 * levels);
        Assert.Equal(levels, files.Count);
        var maps = new List<string>();
        foreach (var file in files)
        {
            using var playback = new ReplayPlayback(RecordedBotRun.Read(file));
            playback.StepFrame();
            maps.Add(ShownMap(playback));
            playback.PlayToEnd();
            Assert.True(playback.Matches, $"{Path.GetFileName(file)}: {playback.Verdict()}");
            Assert.Equal("replay matches", playback.Verdict());
        }

        Assert.DoesNotContain("none", maps);
        if (levels >= 8)
        {
            Assert.Equal(3, maps.Distinct().Count());
        }

        Assert.Contains(files, f => f.EndsWith("-win" + ReplayFile.Extension, StringComparison.Ordinal));
    }

    private static string ShownMap(ReplayPlayback playback)
    {
        var controller = playback.World.FindFirst<MapController>();
        Assert.NotNull(controller);
        return Array.Find(controller.maps, m => m.ActiveSelf)?.Name ?? "none";
    }

    [Theory]
    [InlineData(AdsMode.Instant)]
    [InlineData(AdsMode.None)]
    public void A_lost_level_plays_back_to_the_same_end(AdsMode ads)
    {
        // The bot taps PLAY and answers the result screens but leaves the fighter standing, so the enemies win.
        using var run = new RecordedBotRun(4, ads) { IdleInPlay = true };
        var file = run.PlayLevels(1).Single();
        Assert.EndsWith("-lose" + ReplayFile.Extension, file, StringComparison.Ordinal);
        var replay = RecordedBotRun.Read(file);
        Assert.Equal(ReplayOutcome.Lose, replay.Header.Outcome);
        using var playback = new ReplayPlayback(replay);
        playback.PlayToEnd();
        Assert.Equal("replay matches", playback.Verdict());
    }

    [Theory]
    [InlineData("the frame delta of a frame in play", 0)]
    [InlineData("the pointer release of the PLAY tap", 1)]
    public void A_changed_input_byte_is_found_at_the_frame_it_changes(string change, int framesLater)
    {
        using var run = new RecordedBotRun(5);
        var file = run.PlayLevels(1).Single();
        var bytes = File.ReadAllBytes(file);
        var replay = RecordedBotRun.Read(file);
        int frame;
        int offset;
        byte flip;
        if (framesLater == 0)
        {
            // The delta's highest byte: the frame lasts twice as long, so the fight moves further in that very frame.
            frame = Array.FindIndex(replay.Frames, replay.Frames.Length / 3, f => f.Has(ReplayFrame.PointerHeldFlag));
            (offset, flip) = (3, 0x01);
        }
        else
        {
            // Without its release the tap is no click: PLAY is not pressed, which shows after the UI pass of that frame.
            frame = Array.FindIndex(replay.Frames, f => f.Has(ReplayFrame.PointerUpFlag));
            (offset, flip) = (60, ReplayFrame.PointerUpFlag);
        }

        Assert.True(frame > 0, change);
        bytes[bytes.Length - ((replay.Frames.Length - frame) * ReplayFrame.Size) + offset] ^= flip;
        Assert.True(ReplayFile.TryRead(bytes, out var changed, out var problem), problem);

        using var playback = new ReplayPlayback(changed!);
        playback.PlayToEnd();
        Assert.False(playback.Matches);
        Assert.Equal(frame + framesLater, playback.FirstDifferentFrame);
        Assert.Equal($"replay differs from frame {frame + framesLater + 1} of {replay.Frames.Length}", playback.Verdict());
    }
}
