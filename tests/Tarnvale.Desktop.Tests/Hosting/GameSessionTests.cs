/*
 * Starts real game sessions inside this process, each on a data folder under a temporary one, and
 * checks what a start leaves behind: the folder, the log, the lock, the seed and the first scene.
 * A session holds its folder until it is disposed, so the tests either give each session its own
 * folder or end one before starting the next. The temporary folder is declared before the
 * sessions, so it is disposed after them.
 */
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Game;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class GameSessionTests
{
    /// <summary>
    /// Answers null for every variable, so a setting on the machine that runs the tests can't
    /// choose the data folder.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Fact]
    public void A_session_makes_its_data_folder_replaces_the_old_log_and_builds_the_first_scene()
    {
        using var temp = new TempFolder();
        var dataDir = temp.Combine("data/nested");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, GameSession.LogFileName), "a line from the last run\n");

        using var session = GameSession.Start(new LaunchOptions { DataDirectory = dataDir, Seed = 42 }, NoEnvironment);

        Assert.Equal(Path.GetFullPath(dataDir), session.DataDirectory);
        Assert.Equal(Path.Combine(session.DataDirectory, GameSession.LogFileName), session.LogPath);
        // The session is still open here, so the log is read while the game may still be writing
        // to it.
        var log = TempFolder.ReadShared(session.LogPath!);
        Assert.DoesNotContain("a line from the last run", log, StringComparison.Ordinal);
        Assert.StartsWith("Seed: 42", log, StringComparison.Ordinal);
        Assert.Equal(0, session.World.Scenes.ActiveSceneIndex);
        Assert.Equal(GameSetup.SplashScene, session.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_log_option_moves_the_log_out_of_the_data_folder()
    {
        using var temp = new TempFolder();
        var logFile = temp.Combine("logs/run.log");

        using var session = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("data"), LogFile = logFile, Seed = 3 }, NoEnvironment);

        // Both halves matter: the log must be at the given path, and no second one may appear in
        // the data folder.
        Assert.True(File.Exists(logFile), "the --log file was not written");
        Assert.False(File.Exists(temp.Combine("data/" + GameSession.LogFileName)), "the data folder still got a log");
        Assert.StartsWith("Seed: 3", TempFolder.ReadShared(logFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_folder_option_the_environment_variable_decides()
    {
        using var temp = new TempFolder();
        var fromEnvironment = temp.Combine("from-env");

        // Answers to this one name only; if the session asked for another variable it would get
        // null and the folder would not match.
        using var session = GameSession.Start(new LaunchOptions { Seed = 1 }, name => name == "TARNVALE_DATA_DIR" ? fromEnvironment : null);

        Assert.Equal(Path.GetFullPath(fromEnvironment), session.DataDirectory);
        Assert.True(File.Exists(Path.Combine(fromEnvironment, GameSession.LogFileName)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_draws_and_no_seed_draws_a_new_one()
    {
        using var temp = new TempFolder();
        // Four sessions are open at once, so each needs a folder of its own: a second start on a
        // folder in use throws DataFolderInUseException.
        using var a = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("a"), Seed = 77 }, NoEnvironment);
        using var b = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("b"), Seed = 77 }, NoEnvironment);
        using var c = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("c") }, NoEnvironment);
        using var d = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("d") }, NoEnvironment);

        for (var i = 0; i < 10; i++)
        {
            // Both generators are drawn from in step, one draw each per pass, so the whole
            // sequences are compared and not just the first number.
            Assert.Equal(a.World.Random.Range(0, 1_000_000), b.World.Random.Range(0, 1_000_000));
        }

        Assert.Equal(77, a.Seed);
        Assert.NotEqual(c.Seed, d.Seed);
    }

    /// <summary>
    /// The overlay needs both the option and a scene that shows it: the gameplay and showcase
    /// scenes follow the option, while the splash scene has no overlay even with the option on.
    /// </summary>
    [Theory]
    [InlineData(GameSetup.GameplayScene, true, true)]
    [InlineData(GameSetup.GameplayScene, false, false)]
    [InlineData(GameSetup.ShowcaseScene, false, false)]
    [InlineData(GameSetup.ShowcaseScene, true, true)]
    [InlineData(GameSetup.SplashScene, true, false)]
    public void The_scene_option_picks_the_first_scene_and_the_fps_option_reaches_the_gameplay_overlay(string scene, bool showFps, bool overlay)
    {
        using var temp = new TempFolder();

        using var session = GameSession.Start(new LaunchOptions { DataDirectory = temp.Path, Seed = 2, Scene = scene, ShowFrameTime = showFps }, NoEnvironment);
        // One frame runs before the checks, and the scene must still be the chosen one after it,
        // the splash scene included.
        session.World.Step(LaunchOptions.HeadlessFrameDelta);

        Assert.Equal(scene, session.World.Scenes.ActiveSceneName);
        Assert.Equal(overlay, session.World.FindFirst<FPSDisplay>() is not null);
    }

    [Fact]
    public void The_previous_log_is_kept_a_planted_link_is_moved_aside_unwritten_and_stale_temporary_files_go()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        var outside = temp.Combine("precious.txt");
        File.WriteAllText(outside, "precious");
        // The link sits where the session would open its log, so a start that simply wrote to that
        // path would overwrite precious.txt.
        File.CreateSymbolicLink(Path.Combine(data, GameSession.LogFileName), outside);
        File.WriteAllText(Path.Combine(data, ".player_data.json.4242.tmp"), "{\"level\":");

        // A block and not a using declaration: the session must have ended, and let go of the
        // folder, before the files are checked and the folder is started on again.
        using (GameSession.Start(new LaunchOptions { DataDirectory = data, Seed = 1 }, NoEnvironment))
        {
            // A second session on the folder is a second copy of the game, even inside one process.
            Assert.Throws<DataFolderInUseException>(() => GameSession.Start(new LaunchOptions { DataDirectory = data, Seed = 9 }, NoEnvironment));
        }

        Assert.Equal("precious", File.ReadAllText(outside));
        // The link itself was renamed to the .1 name and still points to its target; its content
        // was not copied.
        Assert.Equal(outside, new FileInfo(Path.Combine(data, GameSession.LogFileName + ".1")).LinkTarget);
        var firstLog = File.ReadAllText(Path.Combine(data, GameSession.LogFileName));
        Assert.StartsWith("Seed: 1", firstLog, StringComparison.Ordinal);
        Assert.Contains("Removed temporary files left by an earlier run: .player_data.json.4242.tmp", firstLog, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, ".player_data.json.4242.tmp")));

        // Starting and ending is enough here, as the log is moved aside and the new one begun
        // during the start.
        using (GameSession.Start(new LaunchOptions { DataDirectory = data, Seed = 2 }, NoEnvironment))
        {
        }

        // The .1 name was taken by the moved link until now; the second start must replace it with
        // the first run's log.
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(data, GameSession.LogFileName + ".1")));
        Assert.StartsWith("Seed: 2", File.ReadAllText(Path.Combine(data, GameSession.LogFileName)), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_log_option_naming_a_device_or_a_link_is_refused_not_written_through()
    {
        using var temp = new TempFolder();
        var link = temp.Combine("log-link");
        File.CreateSymbolicLink(link, "/dev/null");

        // Assert.Throws accepts exactly IOException, so a more specific exception type would fail
        // the test.
        Assert.Throws<IOException>(() => GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("data"), LogFile = link, Seed = 1 }, NoEnvironment));
        // A link named by the option stays where it is, unlike one found under the log's usual
        // name in the data folder, which is moved aside.
        Assert.Equal("/dev/null", new FileInfo(link).LinkTarget);

        // The lock went with the failed start: the folder is free again.
        using var session = GameSession.Start(new LaunchOptions { DataDirectory = temp.Combine("data"), Seed = 1 }, NoEnvironment);
    }
}
