/*
 * Checks how command lines turn into LaunchOptions or error texts, what the help text lists, and
 * how the ads environment variable combines with the command line. Two tables pair a line with its
 * expected options or its exact message, and a theory splits each line on spaces and parses it. A
 * third table is read from the parser's own option list, so help and examples are tested against
 * what the parser declares. The environment tests pass a lookup function to
 * EnvironmentSettings.Apply, so no real variable is read or set.
 */
using System.Text.RegularExpressions;
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Game.Ads;

namespace Tarnvale.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Each expected value names only what differs from a default LaunchOptions. Some rows pin a
    /// rule: a repeated option takes its last value (seeds 1 then 2 give 2), a screenshot without
    /// --at-frame takes the --frames number (90), scene names match in any case but come back in
    /// their fixed spelling, and --help or --version wins even when another argument is bad, with
    /// --help ahead of --version.
    /// </summary>
    public static TheoryData<string, LaunchOptions> GoodCommandLines => new()
    {
        { "", new LaunchOptions() },
        { "--data-dir /tmp/tv --seed 42", new LaunchOptions { DataDirectory = "/tmp/tv", Seed = 42 } },
        { "--seed -7", new LaunchOptions { Seed = -7 } },
        { "--seed=123 --window=720x1280", new LaunchOptions { Seed = 123, WindowWidth = 720, WindowHeight = 1280 } },
        { "--window 1080X1920 --fullscreen --fps", new LaunchOptions { WindowWidth = 1080, WindowHeight = 1920, Fullscreen = true, ShowFrameTime = true } },
        { "--headless --frames 600", new LaunchOptions { Headless = true, Frames = 600 } },
        { "--headless --frames 10 --window 640x360", new LaunchOptions { Headless = true, Frames = 10, WindowWidth = 640, WindowHeight = 360 } },
        { "--log out/game.log --ads instant", new LaunchOptions { LogFile = "out/game.log", AdsMode = AdsMode.Instant } },
        { "--ads NONE", new LaunchOptions { AdsMode = AdsMode.None } },
        { "--ads normal", new LaunchOptions { AdsMode = AdsMode.Normal } },
        { "--screenshot a.png --at-frame 30", new LaunchOptions { ScreenshotFile = "a.png", ScreenshotFrame = 30 } },
        { "--frames 90 --screenshot a.png", new LaunchOptions { Frames = 90, ScreenshotFile = "a.png", ScreenshotFrame = 90 } },
        { "--frames 90 --screenshot a.png --at-frame 90", new LaunchOptions { Frames = 90, ScreenshotFile = "a.png", ScreenshotFrame = 90 } },
        { "--seed 1 --seed 2", new LaunchOptions { Seed = 2 } },
        { "--scene GamePlay_Tarnvale", new LaunchOptions { Scene = "GamePlay_Tarnvale" } },
        { "--scene showcase --fps", new LaunchOptions { Scene = "Showcase", ShowFrameTime = true } },
        { "--scene=SPLASH_TARNVALE", new LaunchOptions { Scene = "Splash_Tarnvale" } },
        { "--report-frame-times t.json --quit-after 2.5", new LaunchOptions { FrameTimesFile = "t.json", QuitAfterSeconds = 2.5f } },
        { "--export-sounds out/sounds", new LaunchOptions { ExportSoundsDirectory = "out/sounds" } },
        { "--headless --bot --frames 36000 --ads instant --dump-state state.json", new LaunchOptions { Headless = true, Bot = true, Frames = 36000, AdsMode = AdsMode.Instant, DumpStateFile = "state.json" } },
        { "--bot --dump-state=out/s.json", new LaunchOptions { Bot = true, DumpStateFile = "out/s.json" } },
        { "--bot-fights --ads normal", new LaunchOptions { BotFightsOnly = true, AdsMode = AdsMode.Normal } },
        { "--help", new LaunchOptions { ShowHelp = true } },
        { "--bogus -h", new LaunchOptions { ShowHelp = true } },
        { "--headless --seed x --help", new LaunchOptions { ShowHelp = true } },
        { "--windowed --window 600x900", new LaunchOptions { Windowed = true, WindowWidth = 600, WindowHeight = 900 } },
        { "--version", new LaunchOptions { ShowVersion = true } },
        { "--frames none --version", new LaunchOptions { ShowVersion = true } },
        { "--version --help", new LaunchOptions { ShowHelp = true } },
    };

    /// <summary>
    /// Rows that test a clash with --headless also carry --frames 5, because --headless alone
    /// already fails with its own message. Limits are pinned from both sides across the two tables:
    /// --at-frame 11 with --frames 10 is refused here, while frame 90 of 90 is accepted above. A
    /// window of 10x1280 has the right form but a side under 64, so its message differs from that
    /// of 720x.
    /// </summary>
    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "--bogus", "unknown option '--bogus'" },
        { "stray", "unexpected argument 'stray'" },
        { "--seed", "--seed needs a value (N)" },
        { "--seed --fps", "--seed needs a value (N)" },
        { "--seed abc", "--seed needs a whole number, not 'abc'" },
        { "--seed 99999999999", "--seed needs a whole number, not '99999999999'" },
        { "--frames 0", "--frames must be at least 1, not 0" },
        { "--frames -3", "--frames must be at least 1, not -3" },
        { "--at-frame 5", "--at-frame needs --screenshot FILE" },
        { "--screenshot a.png", "--screenshot needs --at-frame N (or --frames N to take it after the last frame)" },
        { "--screenshot a.png --at-frame 0", "--at-frame must be at least 1, not 0" },
        { "--frames 10 --screenshot a.png --at-frame 11", "--at-frame 11 comes after the last frame (--frames 10)" },
        { "--window 720", "--window needs WIDTHxHEIGHT in pixels (e.g. 720x1280), not '720'" },
        { "--window 720x", "--window needs WIDTHxHEIGHT in pixels (e.g. 720x1280), not '720x'" },
        { "--window -720x1280", "--window needs WIDTHxHEIGHT in pixels (e.g. 720x1280), not '-720x1280'" },
        { "--window 10x1280", "--window sides must be 64 to 16384 pixels, not 10x1280" },
        { "--ads sometimes", "--ads must be normal, instant or none, not 'sometimes'" },
        { "--fps=1", "--fps takes no value" },
        { "--bot=yes", "--bot takes no value" },
        { "--dump-state", "--dump-state needs a value (FILE)" },
        { "--data-dir=", "--data-dir needs a non-empty value" },
        { "--headless", "--headless needs --frames N" },
        { "--headless --frames 5 --screenshot a.png", "--screenshot needs a window; it cannot be used with --headless" },
        { "--headless --frames 5 --fullscreen", "--fullscreen needs a window; it cannot be used with --headless" },
        { "--headless --frames 5 --windowed", "--windowed needs a window; it cannot be used with --headless" },
        { "--headless --frames 5 --bot-fights", "--bot-fights leaves the screens to the mouse; it cannot be used with --headless" },
        { "--replay a.replay --bot-fights", "--replay plays the recorded input; it cannot be used with --bot-fights" },
        { "--fullscreen --windowed", "--fullscreen and --windowed cannot both be given" },
        { "--scene arena", "--scene must name a scene (Splash_Tarnvale, GamePlay_Tarnvale, Showcase), not 'arena'" },
        { "--scene", "--scene needs a value (NAME)" },
        { "--quit-after 0", "--quit-after needs a positive number of seconds, not '0'" },
        { "--export-sounds", "--export-sounds needs a value (DIR)" },
        { "--quit-after soon", "--quit-after needs a positive number of seconds, not 'soon'" },
        { "--headless --frames 5 --report-frame-times t.json", "--report-frame-times and --quit-after measure a window; they cannot be used with --headless" },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_give_their_options(string line, LaunchOptions expected)
    {
        var result = CommandLineParser.Parse(Split(line));

        // Checked before the options so that a refused line fails with the parser's own error
        // instead of a bare mismatch.
        Assert.True(result.Succeeded, $"'{line}' was refused: {result.Error}");
        // The two objects are built separately, so this relies on LaunchOptions comparing by
        // value; an option set by mistake fails the row as surely as a missing one.
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.False(result.Succeeded, $"'{line}' was accepted");
        // Settings read before the error must not come out with it.
        Assert.Null(result.Options);
        // The whole text is compared, so rewording a parser message means changing its row too.
        Assert.Equal(message, result.Error);
    }

    /// <summary>
    /// Built from the parser's table, so an option added there is tested without a new row here.
    /// </summary>
    public static TheoryData<string, string> EveryOption
    {
        get
        {
            var rows = new TheoryData<string, string>();
            foreach (var (name, example) in CommandLineParser.Options)
            {
                rows.Add(name, example);
            }

            return rows;
        }
    }

    // The help text is made from the parser's own table, so an option can only be missing from it by being hidden;
    // its example is a whole command line, so a stale example shows here too.
    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Help_lists_every_option_the_parser_takes_with_an_example_that_parses(string name, string example)
    {
        var help = CommandLineParser.Help("/home/ann/.local/share/tarnvale");

        // (?m) lets ^ and $ match at each line. The name must be followed by a space or the line
        // end, so the line of --bot-fights cannot pass for --bot.
        Assert.Matches($"(?m)^  {Regex.Escape(name)}( |$)", help);
        // The newline at the end rejects a help line that continues past the example.
        Assert.Contains($"e.g. {CommandLineParser.ProgramName} {example}{Environment.NewLine}", help, StringComparison.Ordinal);
        var words = SplitQuoted(example);
        // The option must stand as a word of its own, so an example written as --name=value would
        // fail here.
        Assert.Contains(name, words);
        var parsed = CommandLineParser.Parse(words);
        Assert.True(parsed.Succeeded, $"the example of {name} does not parse: {parsed.Error}");
        // An example that parses but leaves all options at their defaults shows nothing, so it
        // fails.
        Assert.NotEqual(new LaunchOptions(), parsed.Options);
    }

    [Fact]
    public void Help_groups_the_options_and_names_the_data_folder()
    {
        var help = CommandLineParser.Help("/home/ann/.local/share/tarnvale");

        // The newlines on both sides make each heading match only as a full line; a missing one
        // gives -1.
        var groups = new[] { "Play:", "Display:", "Data:", "Testing and measuring:" }.Select(g => help.IndexOf(Environment.NewLine + g + Environment.NewLine, StringComparison.Ordinal)).ToArray();
        Assert.All(groups, at => Assert.True(at > 0));
        // Sorting the positions changes nothing only if the headings already appear in the order
        // listed above.
        Assert.Equal(groups.Order(), groups);
        // The var pattern only names the position. groups[2] is Data and groups[3] is Testing and
        // measuring; a missing option gives -1 and fails the first comparison.
        Assert.True(help.IndexOf("--export-sounds", StringComparison.Ordinal) is var sounds && sounds > groups[2] && sounds < groups[3], "--export-sounds is not among the data options");
        Assert.Contains(Environment.NewLine + "  /home/ann/.local/share/tarnvale" + Environment.NewLine, help, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null given means no --ads on the command line, and a null environment means the variable
    /// is unset; with both null the mode stays null.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "instant", AdsMode.Instant)]
    [InlineData(null, "None", AdsMode.None)]
    [InlineData(AdsMode.Normal, "instant", AdsMode.Normal)]
    [InlineData(AdsMode.None, null, AdsMode.None)]
    public void The_command_line_wins_over_the_ads_environment_variable(AdsMode? given, string? environment, AdsMode? expected)
    {
        // The lookup answers only to AdsVariable, so asking for another name would fail the rows
        // that expect the environment's value.
        var options = EnvironmentSettings.Apply(new LaunchOptions { AdsMode = given }, name => name == EnvironmentSettings.AdsVariable ? environment : null);

        Assert.Equal(expected, options.AdsMode);
    }

    [Fact]
    public void A_bad_ads_environment_variable_is_named_in_the_message()
    {
        // AdsMode is left unset here, so the variable's value is the one that counts.
        var e = Assert.Throws<CommandLineException>(() => EnvironmentSettings.Apply(new LaunchOptions(), _ => "often"));

        Assert.Equal("TARNVALE_ADS must be normal, instant or none, not 'often'", e.Message);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all, not one empty
    /// argument. Quotes are not understood, so table values cannot contain spaces.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Words as a shell splits them, with "double quotes" keeping spaces.
    private static string[] SplitQuoted(string line) =>
        [.. Regex.Matches(line, "\"([^\"]*)\"|(\\S+)").Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)];
}
