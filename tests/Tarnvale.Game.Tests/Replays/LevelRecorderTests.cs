/*
 * Checks LevelRecorder on real levels played by the bot in a RecordedBotRun: the cost of
 * recording, the names and number of the saved files, and when a replay is saved. The tests first
 * play until a GameController reports isPlaying, because the screens before a level record
 * nothing. A replay is then saved either by the scene load that ends the level or by calling
 * Finish. Some tests play the saved file back and expect it to match.
 */
using System.Diagnostics;
using Tarnvale.Game.Replays;

namespace Tarnvale.Game.Tests.Replays;

public sealed class LevelRecorderTests
{
    [Fact]
    public void Recording_a_frame_allocates_nothing_and_costs_under_one_percent_of_a_frame()
    {
        using var run = new RecordedBotRun(3);
        // Looks the controller up anew at each call, since a scene load can replace it.
        var game = () => run.Harness.World.FindFirst<Tarnvale.Game.Flow.GameController>();
        Assert.True(PlayUntilPlaying(run, game));
        run.PlayLevels(0, maxFrames: 30);

        // The recorder's own work for many frames of a level in play, called as the world calls it.
        var world = run.Harness.World;
        const int Frames = 3000;
        // Warm-up, so that compiling the methods on their first calls falls outside the
        // measurement.
        for (var i = 0; i < 100; i++)
        {
            run.Recorder.StepBegun(world, 1f / 60f);
            run.Recorder.FrameEnding(world);
        }

        // The allocation over all batches; the time of the quickest batch, so a busy machine does not count. Many
        // short batches make it likely that one of them runs without being preempted.
        const int Batches = 100;
        // Counts this thread's allocations only, so work on other threads can't disturb the exact
        // zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var perFrameMs = double.MaxValue;
        for (var batch = 0; batch < Batches; batch++)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames / Batches; i++)
            {
                run.Recorder.StepBegun(world, 1f / 60f);
                run.Recorder.FrameEnding(world);
            }

            // A batch is 3000 / 100 = 30 frames, and its time is divided by that to give
            // milliseconds per frame.
            perFrameMs = Math.Min(perFrameMs, Stopwatch.GetElapsedTime(started).TotalMilliseconds / (Frames / Batches));
        }

        // Zero over 3000 frames also rules out a recording buffer that grows on this thread during
        // play.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One percent of a 60 Hz frame: 0.01 * 16.67 ms, about 0.167 ms.
        Assert.True(perFrameMs < 0.01 * 1000.0 / 60.0, $"recording took {perFrameMs:0.0000} ms a frame");
    }

    [Fact]
    public void Saved_replays_are_named_by_date_level_and_outcome_and_only_the_newest_are_kept()
    {
        // The clock lambda captures this variable, so assigning to it later moves the recorder's
        // time.
        var now = new DateTime(2026, 12, 24, 22, 15, 30, 125, DateTimeKind.Utc);
        using var run = new RecordedBotRun(1, clock: () => now);
        Directory.CreateDirectory(run.Folder);
        for (var i = 0; i < LevelRecorder.KeptReplays + 3; i++)
        {
            // The files hold a single byte and differ in the seconds of their names, so age has to
            // be judged by name and not by content.
            File.WriteAllBytes(Path.Combine(run.Folder, $"20250101-0000{i:00}-000-level0-win{ReplayFile.Extension}"), [1]);
        }

        File.WriteAllText(Path.Combine(run.Folder, "notes.txt"), "not a replay");
        var saved = run.PlayLevels(1).Single();

        // Each date part is padded to a fixed width, which makes ordinal order of the names the
        // order in time; the sorting below relies on it.
        Assert.Equal(Path.Combine(run.Folder, "20261224-221530-125-level0-win.replay"), saved);
        var replays = Directory.GetFiles(run.Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(LevelRecorder.KeptReplays, replays.Length);
        Assert.Equal(saved, replays[^1]);
        // KeptReplays + 3 old files and the new one are four too many, so numbers 00 to 03 go and
        // 04 is now the oldest.
        Assert.EndsWith("000004-000-level0-win.replay", replays[0], StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(run.Folder, "notes.txt")));

        var header = RecordedBotRun.Read(saved).Header;
        Assert.Equal(now, header.RecordedAtUtc);
        Assert.Equal(0, header.Level);
        Assert.Equal(GameVersion.Text, header.GameVersion);
        Assert.Equal(1, header.Seed);
        Assert.True(header.EndsWithSceneLoad);

        // The next level's save removes the oldest again (the folder is listed once, the replays kept in mind).
        now = now.AddSeconds(40);
        var next = run.PlayLevels(1).Single();
        replays = Directory.GetFiles(run.Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(LevelRecorder.KeptReplays, replays.Length);
        Assert.Equal([saved, next], replays[^2..]);
        Assert.EndsWith("000005-000-level0-win.replay", replays[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Milliseconds take three digits (6 becomes 006), while the level is written unpadded, as 12
    /// or 301.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 2, 3, 4, 5, 6, 12, ReplayOutcome.Lose, "20270102-030405-006-level12-lose.replay")]
    [InlineData(2026, 12, 31, 23, 59, 59, 999, 0, ReplayOutcome.Win, "20261231-235959-999-level0-win.replay")]
    [InlineData(1999, 10, 10, 0, 0, 0, 0, 301, ReplayOutcome.Quit, "19991010-000000-000-level301-quit.replay")]
    public void A_replays_name_pads_every_part_of_its_date(int y, int mo, int d, int h, int mi, int s, int ms, int level, ReplayOutcome outcome, string name) =>
        Assert.Equal(name, LevelRecorder.FileName(new ReplayHeader { RecordedAtUtc = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc), Level = level, Outcome = outcome }));

    [Fact]
    public void A_level_left_before_play_records_nothing_and_a_run_that_ends_in_play_is_saved_as_quit()
    {
        using var run = new RecordedBotRun(2);
        var game = () => run.Harness.World.FindFirst<Tarnvale.Game.Flow.GameController>();

        // The home screen only, then the restart key's reload: nothing was played.
        run.Harness.StepUntil(() => game() is not null, 5f);
        run.Harness.Step(30);
        run.Harness.Load(GameSetup.GameplayScene);
        Assert.Null(run.Recorder.LastSaved);

        Assert.True(PlayUntilPlaying(run, game));
        run.PlayLevels(0, maxFrames: 120);
        // Finish closes a recording whose level has neither been won nor lost, hence the quit
        // outcome and no scene load at its end.
        run.Recorder.Finish(run.Harness.World);
        var file = run.Recorder.LastSaved;
        Assert.NotNull(file);
        Assert.EndsWith("-quit" + ReplayFile.Extension, file, StringComparison.Ordinal);
        var replay = RecordedBotRun.Read(file);
        Assert.False(replay.Header.EndsWithSceneLoad);

        using var playback = new ReplayPlayback(replay);
        playback.PlayToEnd();
        Assert.Equal("replay matches", playback.Verdict());
    }

    [Fact]
    public void Saving_a_replay_copies_none_of_its_frames()
    {
        // A level's replay is saved in the step that loads the next scene: its frames go to the file as they lie in
        // the recorder's buffer, never through a copy of the whole file (two copies as large as the recording, each
        // a large object, at every level's end).
        using var run = new RecordedBotRun(4);
        var game = () => run.Harness.World.FindFirst<Tarnvale.Game.Flow.GameController>();
        var world = run.Harness.World;
        Assert.True(PlayUntilPlaying(run, game));
        run.PlayLevels(0, maxFrames: 60);
        // A first save before the measured one, so that one-time allocations are not charged to
        // the second.
        run.Recorder.Finish(world);
        Assert.NotNull(run.Recorder.LastSaved);

        run.Harness.Load(GameSetup.GameplayScene);
        // PlayUntilPlaying can't serve here: it asserts that nothing has been saved yet, and the
        // first Finish has already set LastSaved. Should play not begin within 1200 frames, the
        // check on frameBytes below fails.
        for (var i = 0; i < 1200 && game() is not { isPlaying: true }; i++)
        {
            run.PlayLevels(0, maxFrames: 1);
        }

        run.PlayLevels(0, maxFrames: 900);
        // Read before Finish, while the recording is still open; the cast makes the product
        // 64-bit.
        var frameBytes = (long)run.Recorder.FrameCount * ReplayFrame.Size;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Recorder.Finish(world);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var saved = run.Recorder.LastSaved!;
        Assert.Equal(2, Directory.GetFiles(run.Folder, "*" + ReplayFile.Extension).Length);
        // Asks for more than 450 recorded frames, since the limit of one eighth would say little
        // about a short recording.
        Assert.True(frameBytes > 900 * ReplayFrame.Size / 2, $"{frameBytes} bytes of frames");
        Assert.True(allocated < frameBytes / 8, $"the save allocated {allocated} bytes for {frameBytes} bytes of frames");
        using var playback = new ReplayPlayback(RecordedBotRun.Read(saved));
        playback.PlayToEnd();
        Assert.Equal("replay matches", playback.Verdict());
    }

    /// <summary>
    /// Lets the bot tap through the screens one frame at a time and stops at the first frame in
    /// play. It gives false after 1200 frames, and fails at once if a replay is saved before play
    /// began.
    /// </summary>
    private static bool PlayUntilPlaying(RecordedBotRun run, Func<Tarnvale.Game.Flow.GameController?> game)
    {
        for (var i = 0; i < 1200; i++)
        {
            if (game() is { isPlaying: true })
            {
                return true;
            }

            run.PlayLevels(0, maxFrames: 1);
            Assert.Null(run.Recorder.LastSaved);
        }

        return false;
    }
}
