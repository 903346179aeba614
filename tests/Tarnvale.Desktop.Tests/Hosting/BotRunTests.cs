/*
 * Two tests run the real program with its bot in a child process and judge it from outside, by
 * what it leaves in a temporary folder. The headless test compares the dumped state with the save
 * file and searches the log for exceptions. The windowed test waits for a screenshot, then uses
 * the log to decide whether a win or a loss was shown and checks the picture for the matching
 * ribbon. The log and the image therefore have to describe the same result screen.
 */
using System.Text.Json;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class BotRunTests
{
    // What the bot does on a result screen, as the log says it; the first of them triggers the screenshot.
    private static readonly string[] WinLines = ["Win collect coin", "Watch Ad collect coin"];
    /// <summary>
    /// The four texts serve twice: joined with '|' they are the screenshot trigger, and afterwards
    /// they are searched for in the log. They must match the log's wording exactly, since the
    /// search is ordinal.
    /// </summary>
    private static readonly string[] LoseLines = ["Watch Ad to revive", "Lose no thanks button"];

    [Fact]
    public void A_headless_bot_run_plays_many_levels_and_dumps_figures_that_agree_with_the_save_file()
    {
        using var temp = new TempFolder();
        var dump = temp.Combine("state.json");

        var run = TarnvaleProcess.Run(
            ["--headless", "--bot", "--frames", "18000", "--ads", "instant", "--seed", "8", "--data-dir", temp.Combine("data"), "--dump-state", dump],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(180));

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        var progress = root.GetProperty("progress");
        var bot = root.GetProperty("bot");
        var level = progress.GetProperty("level").GetInt32();
        Assert.Equal(18000, root.GetProperty("frame").GetInt32());
        Assert.Equal("GamePlay_Tarnvale", root.GetProperty("scene").GetString());
        Assert.True(bot.GetProperty("plays").GetInt32() >= 4, $"only {bot.GetProperty("plays")} levels were played");
        // The data folder starts out empty, so each win has raised the level by one from zero and
        // a loss has left it alone: five wins mean level 5.
        Assert.Equal(bot.GetProperty("wins").GetInt32(), level);
        // A lower bound only, because coins also come from pickups: at level 5 the record must
        // hold at least 150.
        Assert.True(progress.GetProperty("coin").GetInt32() >= 30 * level, "fewer coins than the wins paid");
        var enemies = root.GetProperty("enemies");
        // The run stops at a fixed frame, possibly mid-fight, so only the sum is stable: 9 alive
        // and 3 dead pass as well as 12 alive.
        Assert.Equal(12, enemies.GetProperty("alive").GetInt32() + enemies.GetProperty("dead").GetInt32());

        using var saved = JsonDocument.Parse(File.ReadAllText(temp.Combine("data/player_data.json")));
        // Unlike the coins below, the level must agree with the file whether or not the dump
        // reports a match.
        Assert.Equal(level, saved.RootElement.GetProperty("level").GetInt32());
        if (root.GetProperty("saveFileMatches").GetBoolean())
        {
            Assert.Equal(saved.RootElement.GetProperty("coin").GetInt32(), progress.GetProperty("coin").GetInt32());
        }
        else
        {
            // Coins picked up in the level under way are kept in memory until the next save.
            Assert.True(progress.GetProperty("coin").GetInt32() > saved.RootElement.GetProperty("coin").GetInt32(), "the record and the file differ in something else than picked-up coins");
        }

        Assert.DoesNotContain("Exception", TempFolder.ReadShared(temp.Combine("data/tarnvale.log")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_bot_plays_a_level_in_the_real_window_and_the_result_screen_it_answers_is_drawn()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var shot = temp.Combine("result.png");
        var log = temp.Combine("data/tarnvale.log");

        // The run is ended by the until condition, so its exit code is not looked at. The
        // screenshot must exist, be non-empty and have been left unwritten for over a second;
        // otherwise a half-written PNG could be loaded.
        TarnvaleProcess.Run(
            ["--bot", "--ads", "instant", "--window", "540x960", "--seed", "3", "--data-dir", temp.Combine("data"), "--screenshot", shot, "--screenshot-on-log", string.Join('|', [.. WinLines, .. LoseLines])],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240),
            until: () => File.Exists(shot) && new FileInfo(shot).Length > 0 && Older(shot, TimeSpan.FromSeconds(1)));

        Assert.True(File.Exists(shot), "no result screen was answered in time");
        var text = TempFolder.ReadShared(log);
        var won = FirstIndex(text, WinLines);
        var lost = FirstIndex(text, LoseLines);
        Assert.True(won >= 0 || lost >= 0, "the log does not show the result");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colors = image.CountColors();
        Assert.True(colors >= 200, $"the result screen has only {colors} colours");

        // The ribbon across the top: gold for a win, red for a loss.
        var showsWin = won >= 0 && (lost < 0 || won < lost);
        // The earlier log line names the screen that set off the screenshot, as play may go on
        // afterwards. With a win at 500 and a loss at 900 gold is expected; with no win (-1) and a
        // loss at 900, red.
        var (r, g, b) = showsWin ? (0xFF, 0xB0, 0x20) : (0xE8, 0x45, 0x4F);
        // The rectangle is 360 by 90, or 32,400 pixels, so the ribbon colour must fill more than
        // 6,480 of them. The coordinates fit only the 540 by 960 window asserted above.
        var share = ShareNear(image, 90, 115, 450, 205, r, g, b);
        Assert.True(share > 0.2, $"the {(showsWin ? "win" : "lose")} ribbon covers only {share:P0} of its place");
        Assert.DoesNotContain("Exception", text, StringComparison.Ordinal);
    }

    private static bool Older(string path, TimeSpan age) => DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > age;

    /// <summary>
    /// Gives the smallest position at which one of the lines occurs, or -1 if none does. Hits at
    /// 120 and then 40 give 40, so the order of the array does not matter.
    /// </summary>
    private static int FirstIndex(string text, string[] lines)
    {
        var first = -1;
        foreach (var line in lines)
        {
            var i = text.IndexOf(line, StringComparison.Ordinal);
            if (i >= 0 && (first < 0 || i < first))
            {
                first = i;
            }
        }

        return first;
    }

    // Share of the pixels in [x0, x1) × [y0, y1) (rows from the top) within a few steps of the colour.
    private static double ShareNear(PngImage image, int x0, int y0, int x1, int y1, int r, int g, int b)
    {
        var near = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Pixels lie row by row, four bytes each: at width 540, pixel (90, 115) starts at
                // (115 * 540 + 90) * 4 = 248,760. The rectangle has to lie inside the image.
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Rgba[i] - r) <= 24 && Math.Abs(image.Rgba[i + 1] - g) <= 24 && Math.Abs(image.Rgba[i + 2] - b) <= 24)
                {
                    near++;
                }
            }
        }

        // The cast keeps the fraction: 8,100 of 32,400 pixels give 0.25, where integer division
        // would give 0.
        return near / (double)((x1 - x0) * (y1 - y0));
    }
}
