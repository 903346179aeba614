using Tarnvale.Game.Ads;
using Tarnvale.Game.Replays;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.Replays;

public sealed class ReplayPlaybackTests
{
    // Three levels a row; between them the rows play every map, every ad mode, wins and losses.
    [Theory]
    [InlineData(1, AdsMode.Instant, "Map_Snow,Map_Snow,Map_Meadow")]
    [InlineData(2, AdsMode.Normal, "Map_Snow,Map_Meadow,Map_Snow")]
    [InlineData(7, AdsMode.Normal, "Map_Desert,Map_Meadow,Map_Desert")]
    [InlineData(11, AdsMode.None, "Map_Desert,Map_Meadow,Map_Meadow")]
    public void Recorded_bot_levels_play_back_to_the_same_end(int seed, AdsMode ads, string mapsPlayed)
    {
        using var run = new RecordedBotRun(seed, ads);
        var files = run.PlayLevels(3);
        Assert.Equal(3, files.Count);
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

        Assert.Equal(mapsPlayed, string.Join(",", maps));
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
    [InlineData("delta", 0)]
    [InlineData("pointer", 1)]
    public void A_changed_input_byte_is_found_at_the_frame_it_changes(string field, int framesLater)
    {
        using var run = new RecordedBotRun(5);
        var file = run.PlayLevels(1).Single();
        var bytes = File.ReadAllBytes(file);
        var replay = RecordedBotRun.Read(file);

        // A frame in the middle of play, with the pointer held (a drag).
        var frame = Array.FindIndex(replay.Frames, replay.Frames.Length / 3, f => f.Has(ReplayFrame.PointerHeldFlag) && !f.Has(ReplayFrame.PointerDownFlag));
        Assert.True(frame > 0);
        var at = bytes.Length - ((replay.Frames.Length - frame) * ReplayFrame.Size);

        // The float's highest byte: the delta doubles (two physics steps), the pointer's x jumps across the screen.
        bytes[at + (field == "delta" ? 3 : 7)] ^= 0x01;
        Assert.True(ReplayFile.TryRead(bytes, out var changed, out var problem), problem);

        using var playback = new ReplayPlayback(changed!);
        playback.PlayToEnd();
        Assert.False(playback.Matches);
        Assert.Equal(frame + framesLater, playback.FirstDifferentFrame);
        Assert.Equal($"replay differs from frame {frame + framesLater + 1} of {replay.Frames.Length}", playback.Verdict());
    }
}
