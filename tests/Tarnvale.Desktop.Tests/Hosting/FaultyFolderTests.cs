/*
 * These tests put the program into hostile surroundings: a nearly full disk, a data folder already
 * in use, output targets it must refuse, and a save file it may not read. Each prepares the file
 * system first, runs the program in a child process, then checks the exit code, the error text and
 * that existing files survived. Several runs ask for 100,000,000 frames, far more than the time
 * limit allows, so an early exit proves a refusal and not a finished run. Mounts and long-running
 * copies are released in finally blocks, as a failed assertion would otherwise leave them behind.
 */
using System.Diagnostics;
using System.Text.Json;
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Hosting;

/// <summary>The real executable on a full disk, beside a second copy of itself, and with odd output targets.</summary>
public sealed class FaultyFolderTests
{
    /// <summary>
    /// Shared by several tests, so treat it as read-only; the readonly keyword protects the
    /// reference and not the entries.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [TinyDiskFact]
    public void A_bot_run_on_a_disk_that_fills_up_ends_normally_with_one_line_about_the_log()
    {
        using var temp = new TempFolder();
        var tiny = temp.Combine("tiny");
        // Stands before the try: if mounting fails there is nothing to unmount.
        Assert.True(TinyDiskFactAttribute.Mount(tiny, 64), "the tmpfs could not be mounted");
        try
        {
            // Leave a few kilobytes: the log, the save file and the event log fill them within the first levels.
            using (var filler = new FileStream(Path.Combine(tiny, "filler"), FileMode.CreateNew))
            {
                // The filler stream is closed by its own block before the run starts, so its
                // 53,248 bytes are already taken from the disk by then.
                filler.Write(new byte[52 * 1024]);
            }

            var run = TarnvaleProcess.Run(["--headless", "--bot", "--frames", "20000", "--ads", "instant", "--seed", "3", "--data-dir", tiny], NoDisplay, TimeSpan.FromSeconds(120));

            Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
            var errors = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The bot keeps playing after the disk is full, so a message repeated for each failed
            // write would show up here as more than one line.
            var line = Assert.Single(errors);
            Assert.Contains("the debug log stopped writing to the log file", line, StringComparison.Ordinal);
            Assert.Contains("No space left on device", line, StringComparison.Ordinal);

            // The save file is the last one written whole.
            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(tiny, "player_data.json")));
            // Parsing is the real test, as a file cut off by the full disk would throw there.
            Assert.True(save.RootElement.GetProperty("level").GetInt32() >= 0);
            // No hidden temporary file from an interrupted save may remain.
            Assert.Empty(Directory.GetFiles(tiny, ".*.tmp"));
        }
        finally
        {
            // Runs before the temporary folder is disposed at the end of the method, so the mount
            // inside it is gone by then.
            TinyDiskFactAttribute.Unmount(tiny);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_2_and_a_lock_left_by_a_killed_copy_never_blocks()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        using var first = TarnvaleProcess.Start(["--headless", "--bot", "--frames", "100000000", "--ads", "instant", "--data-dir", data]);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The save file is the sign that the first copy has started and holds the folder.
            // Starting the second copy earlier could let it win the race. If the minute runs out
            // the loop just ends and the assertions below decide.
            while (!File.Exists(Path.Combine(data, "player_data.json")) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }

            var clock = Stopwatch.StartNew();
            var second = TarnvaleProcess.Run(["--headless", "--frames", "100000000", "--data-dir", data], NoDisplay, TimeSpan.FromSeconds(60));
            Assert.Equal(ExitCodes.Usage, second.ExitCode);
            Assert.Equal(DataFolderInUseException.PlayerMessage, second.StandardError.Trim());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the second copy ran before it stopped");
            Assert.False(first.HasExited, "the first copy stopped");
            Assert.False(File.Exists(Path.Combine(data, GameSession.LogFileName + ".1")), "the second copy touched the first one's log");
        }
        finally
        {
            // Killing gives the first copy no chance to tidy up, which leaves the lock file the
            // next step needs. Kill returns before the process is gone, so without the wait the
            // third run could still find the folder in use.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // The file is still there and the third run succeeds, so it is a living holder that
        // blocks, not the presence of the file.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        var third = TarnvaleProcess.Run(["--headless", "--frames", "60", "--data-dir", data], NoDisplay);
        Assert.True(third.ExitCode == ExitCodes.Success, $"exit {third.ExitCode}: {third.StandardError}");
    }

    [DisplayFact]
    public void A_second_copy_in_a_window_shows_the_message_in_a_small_window_and_exits_2_when_it_closes()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // The first copy is headless and merely holds the folder, so the window under test can
        // only belong to the second.
        using var first = TarnvaleProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data]);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(data, "player_data.json")) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }

            // Nobody is there to close the message window, so --quit-after ends it; the exit code
            // must still report the refusal, not a normal quit.
            var second = TarnvaleProcess.Run(["--data-dir", data, "--quit-after", "2"], new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, TimeSpan.FromSeconds(60));
            Assert.True(second.ExitCode == ExitCodes.Usage, $"exit {second.ExitCode}: {second.StandardError}");
            Assert.Equal(DataFolderInUseException.PlayerMessage, second.StandardError.Trim());
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [LinuxFact]
    public void A_dump_target_that_is_not_a_regular_file_or_a_new_name_in_a_folder_fails_at_once_and_is_left_alone()
    {
        using var temp = new TempFolder();
        var pipe = temp.Combine("pipe");
        using (var mkfifo = Process.Start("mkfifo", pipe))
        {
            // The pipe has to exist before the loop inspects it.
            mkfifo.WaitForExit();
        }

        File.WriteAllText(temp.Combine("target"), "not to be replaced");
        File.CreateSymbolicLink(temp.Combine("link-to-file"), temp.Combine("target"));
        File.CreateSymbolicLink(temp.Combine("link-to-null"), "/dev/null");
        Directory.CreateDirectory(temp.Combine("folder"));

        foreach (var (target, says) in new[]
        {
            (pipe, "a device, pipe or socket"),
            (temp.Combine("link-to-file"), "a symbolic link"),
            (temp.Combine("link-to-null"), "a symbolic link"),
            (temp.Combine("folder"), "a folder"),
            (temp.Combine("no-such-folder/state.json"), "does not exist"),
        })
        {
            // The kind is taken before and after the run, so a link or pipe replaced by a regular
            // file is noticed, and so is a file created for the missing folder.
            var before = FileNode.Inspect(target).Kind;
            var clock = Stopwatch.StartNew();
            var run = TarnvaleProcess.Run(["--headless", "--frames", "100000000", "--data-dir", temp.Combine("data"), "--dump-state", target], NoDisplay, TimeSpan.FromSeconds(60));
            Assert.Equal(ExitCodes.Usage, run.ExitCode);
            var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Tarnvale: --dump-state: ", line, StringComparison.Ordinal);
            Assert.Contains(says, line, StringComparison.Ordinal);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), target);
            Assert.Equal(before, FileNode.Inspect(target).Kind);
        }

        Assert.Equal("not to be replaced", File.ReadAllText(temp.Combine("target")));
        // All five runs named this folder, and its absence shows that the target is checked before
        // the game sets anything up.
        Assert.False(Directory.Exists(temp.Combine("data")), "the run started");
    }

    [OtherUserFact]
    public void A_save_file_the_player_may_not_read_is_never_overwritten_and_the_run_plays_on()
    {
        // File.SetUnixFileMode throws on Windows, so the test body is kept to Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        const string levelFive = "{\"level\":5,\"coin\":250,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":[\"player01\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":[\"sword01\"]}";
        var save = Path.Combine(data, "player_data.json");
        File.WriteAllText(save, levelFive);
        // The content is written first, since a mode of None takes away the owner's right to write
        // it.
        File.SetUnixFileMode(save, UnixFileMode.None);
        // The folders change hands as well as the file: the other user must be able to enter them
        // and write a log next to the locked save.
        Chown(temp.Path, data, save);

        var start = new ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The prefix goes in front, because setpriv reads its own options before the command it is
        // to run.
        foreach (var a in OtherUserFactAttribute.Prefix)
        {
            start.ArgumentList.Add(a);
        }

        // Both home variables point into the data folder, a place the other user owns, instead of
        // the home of the user running the tests.
        foreach (var a in new[] { "env", "HOME=" + data, "DOTNET_CLI_HOME=" + data, TarnvaleProcess.DotnetHost(), TarnvaleProcess.AssemblyPath, "--headless", "--bot", "--frames", "4000", "--ads", "instant", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        using var run = Process.Start(start)!;
        // Reading starts before the wait, because a child that fills the error pipe with nobody
        // reading would block and never exit.
        var errors = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(120_000), "the run did not end");

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {errors.Result}");
        // The text must be unchanged to the last character, even though the bot has played 4,000
        // frames from a record it could not load.
        Assert.Equal(levelFive, File.ReadAllText(save));
        var log = File.ReadAllText(Path.Combine(data, GameSession.LogFileName));
        Assert.Contains("PlayerStats save error: save file unreadable", log, StringComparison.Ordinal);
        // Together with the line above: saving is refused with a reason in the log, and no save is
        // reported as done.
        Assert.DoesNotContain("PlayerStats save success", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Hands each listed path to the unprivileged user and a group of the same id. It does not
    /// descend into folders, so callers name each path, and it waits for each change to finish
    /// before the next.
    /// </summary>
    private static void Chown(params string[] paths)
    {
        foreach (var path in paths)
        {
            using var chown = Process.Start("chown", [$"{OtherUserFactAttribute.Nobody}:{OtherUserFactAttribute.Nobody}", path]);
            chown.WaitForExit();
        }
    }
}
