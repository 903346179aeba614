/*
 * Makes file access fail through a FaultyFileStore laid over the harness's disk and reads the text
 * that the save notice shows. The constructor starts a game on a working store, and the first test
 * then switches write failures on and off during play. The second test builds its own game,
 * because its fault has to be in place before the start.
 */
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly FaultyFileStore _files;
    private readonly GameHarness _game;

    public SaveNoticeTests()
    {
        FaultyFileStore? files = null;
        // A readonly field can't be assigned inside a lambda, so the store goes through a local.
        // This relies on the harness calling the factory before its constructor returns.
        _game = new GameHarness(files: disk => files = new FaultyFileStore(disk));
        _files = files!;
        _game.Start(GameSetup.GameplayScene).Step(2);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_failed_save_shows_the_reason_for_a_while_and_a_successful_save_takes_it_away()
    {
        var notice = _game.World.FindFirst<SaveNotice>()!;
        var stats = _game.World.FindFirst<PlayerStats>()!;
        Assert.Null(notice.ShownText);

        _files.WriteFailure = FaultyFileStore.DiskFull;
        stats.save = true;
        _game.Step(2);
        Assert.Equal("Progress can't be saved: disk full", notice.ShownText);
        // Just past the display time, so the notice has to vanish by itself, with no successful
        // save in between.
        _game.Advance(SaveNotice.ShowSeconds + 0.1f);
        Assert.Null(notice.ShownText);

        // Still failing: the next save request shows it again, with the new reason.
        _files.WriteFailure = FaultyFileStore.ReadOnlyFileSystem;
        stats.save = true;
        _game.Step(2);
        Assert.Equal("Progress can't be saved: read-only folder", notice.ShownText);

        _files.WriteFailure = null;
        stats.save = true;
        _game.Step(2);
        Assert.Null(notice.ShownText);

        _files.WriteFailure = FaultyFileStore.DiskFull;
        _game.World.Prefs.SetInt("vibrate", 0);
        _game.Step();
        Assert.Equal("Settings can't be saved: disk full", notice.ShownText);
        Assert.Equal(0, _game.World.Log.ExceptionCount);
    }

    [Fact]
    public void An_unreadable_save_file_is_announced_at_the_start_before_any_save_is_tried()
    {
        using var game = new GameHarness(files: disk =>
        {
            var faulty = new FaultyFileStore(disk);
            faulty.Unreadable.Add("player_data.json");
            return faulty;
        });
        // Written straight to disk before the start. The content is valid JSON, so what fails is
        // the reading, not the parsing.
        File.WriteAllText(Path.Combine(game.DataDirectory, "player_data.json"), "{}");
        game.Start(GameSetup.GameplayScene).Step(2);

        Assert.Equal("Progress can't be saved: save file unreadable", game.World.FindFirst<SaveNotice>()!.ShownText);
    }
}
