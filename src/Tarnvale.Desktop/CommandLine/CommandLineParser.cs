/*
 * Turns the argument list into a LaunchOptions value, or into a one-line message when the
 * arguments cannot be used. Parse looks for help and version requests first, then walks the
 * arguments from left to right, finds each option's row in Specs and lets that row's Apply return
 * a changed copy of the options. The small value readers behind Apply check one value at a time;
 * Validate runs once at the end and checks how the options fit together. All of them reject input
 * by throwing CommandLineException, which Parse turns into a failed result. Help walks the same
 * table to lay out its text, so the order of the rows matters there but not for parsing.
 */
using System.Globalization;
using System.Text;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Ads;

namespace Tarnvale.Desktop.CommandLine;

/// <summary>
/// Reads the executable's command line. Every option is one row of a table (name, value name, help line and how it
/// changes the options, its group and an example), so a new option is one more row; the help text is generated from
/// the same table, so it lists every option the program takes.
/// Values follow the option as the next argument or after '=' ("--seed 7" or "--seed=7").
/// </summary>
public static class CommandLineParser
{
    /// <summary>Smallest and largest window side accepted by --window, in pixels.</summary>
    public const int MinWindowSide = 64;

    /// <inheritdoc cref="MinWindowSide"/>
    public const int MaxWindowSide = 16384;

    // The options in the order and groups of the help text. Every row's example is a whole command line that parses.
    private static readonly OptionSpec[] Specs =
    [
        new(OptionGroup.Play, "--seed", "N", "seed of the game's random source (default: a new one each start)", "--seed 7", (o, v) => o with { Seed = Integer(v, "--seed", int.MinValue) }),
        new(OptionGroup.Play, "--scene", "NAME", $"start in the named scene ({string.Join(", ", GameSetup.SceneNames)}; default: the first)", "--scene showcase", (o, v) => o with { Scene = SceneName(v) }),
        new(OptionGroup.Play, "--ads", "normal|instant|none", $"simulated ad network (default: ${EnvironmentSettings.AdsVariable}, else normal)", "--ads instant", (o, v) => o with { AdsMode = ParseAdsMode(v, "--ads") }),
        new(OptionGroup.Play, "--replay", "FILE", "play a recorded level (from replays/ in the data folder) and check it ends as recorded; exit 0 when it does, 1 when not (headless: no --frames needed)", "--replay replays/20261224-201500-000-level3-win.replay --headless", (o, v) => o with { ReplayFile = NonEmpty(v, "--replay") }),
        new(OptionGroup.Play, "--bot", null, "let the autoplayer play through the pointer (window and headless)", "--bot --ads instant", (o, _) => o with { Bot = true }),

        new(OptionGroup.Display, "--window", "WxH", "window client size in pixels (default: the size of the last run, else fitted to the monitor)", "--window 720x1280", ParseWindow),
        new(OptionGroup.Display, "--fullscreen", null, "start in borderless full screen (F11 toggles; default: as the last run ended)", "--fullscreen", (o, _) => o with { Fullscreen = true }),
        new(OptionGroup.Display, "--windowed", null, "start in a window even when the last run ended in full screen", "--windowed", (o, _) => o with { Windowed = true }),
        new(OptionGroup.Display, "--fps", null, "start the gameplay and showcase scenes with the frame-time overlay (F3 toggles it)", "--fps --scene GamePlay_Tarnvale", (o, _) => o with { ShowFrameTime = true }),

        new(OptionGroup.Data, "--data-dir", "DIR", $"folder for the save file, preferences and log (default: ${DataDirectory.EnvironmentVariable}, else the one named below)", "--data-dir ~/tarnvale-test", (o, v) => o with { DataDirectory = NonEmpty(v, "--data-dir") }),
        new(OptionGroup.Data, "--log", "FILE", "debug log file (default: tarnvale.log in the data folder)", "--log /tmp/tarnvale.log", (o, v) => o with { LogFile = NonEmpty(v, "--log") }),
        new(OptionGroup.Data, "--dump-state", "FILE", "write the progress record and a summary of the level to FILE as JSON at exit", "--headless --frames 600 --dump-state state.json", (o, v) => o with { DumpStateFile = NonEmpty(v, "--dump-state") }),
        new(OptionGroup.Data, "--export-icon", "FILE", "write the game's icon to FILE as a 256 x 256 PNG and exit", "--export-icon tarnvale.png", (o, v) => o with { ExportIconFile = NonEmpty(v, "--export-icon") }),
        new(OptionGroup.Data, "--export-sounds", "DIR", "write every sound the game makes to DIR as WAV files, print their figures and exit", "--export-sounds sounds", (o, v) => o with { ExportSoundsDirectory = NonEmpty(v, "--export-sounds") }),

        new(OptionGroup.Testing, "--headless", null, "run without a window, 1/60 s per frame (needs --frames, or --replay)", "--headless --frames 3600 --bot", (o, _) => o with { Headless = true }),
        new(OptionGroup.Testing, "--frames", "N", "stop after N frames", "--frames 600", (o, v) => o with { Frames = Integer(v, "--frames", 1) }),
        new(OptionGroup.Testing, "--screenshot", "FILE", "write a PNG of the window after frame --at-frame", "--screenshot home.png --at-frame 120", (o, v) => o with { ScreenshotFile = NonEmpty(v, "--screenshot") }),
        new(OptionGroup.Testing, "--at-frame", "N", "frame of the screenshot (default: the last of --frames)", "--screenshot home.png --at-frame 120", (o, v) => o with { ScreenshotFrame = Integer(v, "--at-frame", 1) }),
        new(OptionGroup.Testing, "--screenshot-on-log", "TEXT", "take the --screenshot at the first drawn frame after a log line containing TEXT ('|' separates alternatives)", "--bot --screenshot won.png --screenshot-on-log \"Win collect coin\"", (o, v) => o with { ScreenshotOnLog = NonEmpty(v, "--screenshot-on-log") }),
        new(OptionGroup.Testing, "--report-frame-times", "FILE", "write the frame times of the window run to FILE at exit (the frame rate is then uncapped)", "--report-frame-times times.json --quit-after 10", (o, v) => o with { FrameTimesFile = NonEmpty(v, "--report-frame-times") }),
        new(OptionGroup.Testing, "--quit-after", "SECONDS", "close the window after SECONDS of real time", "--quit-after 10", (o, v) => o with { QuitAfterSeconds = Seconds(v, "--quit-after") }),
        new(OptionGroup.Testing, "--frame-cap", "N", "with --report-frame-times: cap the frame rate at N (default: uncapped)", "--report-frame-times times.json --frame-cap 60", (o, v) => o with { FrameCap = Integer(v, "--frame-cap", 1) }),
        new(OptionGroup.Testing, "--bot-fights", null, "let the autoplayer fight the levels but tap no screen: home, win, lose and pause are left to the mouse (window)", "--bot-fights --ads normal", (o, _) => o with { BotFightsOnly = true }),
        new(OptionGroup.Testing, "--probe-frames", null, "with --report-frame-times: draw a home and a fight frame again, by the game and replayed raw, and report both", "--bot --report-frame-times times.json --probe-frames", (o, _) => o with { ProbeFrames = true }),

        new(OptionGroup.About, "--help", null, "show this help and exit (also -h)", "--help", (o, _) => o with { ShowHelp = true }),
        new(OptionGroup.About, "--version", null, "show the version and the commit it was built from, and exit", "--version", (o, _) => o with { ShowVersion = true }),
    ];

    /// <summary>
    /// The help text: the options by group, each with an example, then the data folder in use and the environment
    /// variables that are read. <paramref name="dataFolder"/> is the folder a run without --data-dir would use.
    /// </summary>
    public static string Help(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var text = new StringBuilder(UsageLine).AppendLine();
        var width = 0;
        foreach (var row in Specs)
        {
            // The widest synopsis sets the help column for every group, so it has to be known
            // before the first row is written.
            width = Math.Max(width, row.Synopsis.Length);
        }

        // Two leading spaces plus the synopsis padded to width + 2 make width + 4, so the example
        // line starts right under the help text. With a widest synopsis of 25 characters, such as
        // "--report-frame-times FILE", both start after 29 characters.
        var indent = new string(' ', width + 4);
        OptionGroup? group = null;
        foreach (var row in Specs)
        {
            // A heading is written whenever the group differs from the row before; group starts as
            // null, so the first row gets one too. Rows of one group must therefore stay together
            // in Specs, or their heading would appear twice.
            if (row.Group != group)
            {
                group = row.Group;
                text.AppendLine().Append(GroupTitle(row.Group)).AppendLine(":");
            }

            text.Append("  ").Append(row.Synopsis.PadRight(width + 2)).AppendLine(row.Help);
            text.Append(indent).Append("e.g. ").Append(ProgramName).Append(' ').AppendLine(row.Example);
        }

        text.AppendLine()
            .AppendLine("Data folder (save file, preferences.json, tarnvale.log):")
            .Append("  ").AppendLine(dataFolder)
            .Append("  chosen by --data-dir, else $").Append(DataDirectory.EnvironmentVariable)
            .AppendLine(", else the platform's user data folder (XDG data home on Linux, local application data on Windows, Application Support on macOS)");
        return text.ToString();
    }

    /// <summary>The hint that follows a usage error.</summary>
    public const string HelpHint = "try --help";

    /// <summary>The program's name in the help text and its examples.</summary>
    public const string ProgramName = "Tarnvale";

    private const string UsageLine = "usage: " + ProgramName + " [options]";

    /// <summary>Every option the parser takes, with the example the help text shows for it.</summary>
    internal static IEnumerable<(string Name, string Example)> Options => Specs.Select(row => (row.Name, row.Example));

    /// <summary>Parses the arguments (without the program name). A help request anywhere wins over everything else.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // This pass looks at every argument before any is interpreted, so "--seed x --help" shows
        // the help instead of complaining about the seed. It also matches where the word stands in
        // the place of another option's value. The result carries ShowHelp and nothing from the
        // other arguments.
        foreach (var arg in args)
        {
            if (arg is "--help" or "-h" or "-?")
            {
                return CommandLineResult.Success(new LaunchOptions { ShowHelp = true });
            }
        }

        // A separate pass after the one for help, so "--version --help" still shows the help
        // whichever comes first. Only the exact word counts: "--version=1" goes on to the loop
        // below and is refused there as a flag with a value.
        foreach (var arg in args)
        {
            if (arg == "--version")
            {
                return CommandLineResult.Success(new LaunchOptions { ShowVersion = true });
            }
        }

        var options = new LaunchOptions();
        // Covers the rows' Apply functions and Validate as well as the loop, so a reader deep in
        // the table can reject a value by throwing. Exceptions of other types are not caught here
        // and reach the caller.
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string? inlineValue = null;
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
                // Splits at the first '=' only, so "--log=a=b" gives the name "--log" and the
                // value "a=b". An argument without the leading "--" stays whole, and the error for
                // it then quotes it as typed.
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
                {
                    inlineValue = arg[(eq + 1)..];
                    arg = arg[..eq];
                }

                var row = Find(arg) ?? throw new CommandLineException(arg.StartsWith('-')
                    ? $"unknown option '{arg}'"
                    : $"unexpected argument '{arg}'");
                string? value = null;
                if (row.ValueName is null)
                {
                    // Compares with null, not with empty, so "--bot=" is refused just like
                    // "--bot=yes".
                    if (inlineValue is not null)
                    {
                        throw new CommandLineException($"{row.Name} takes no value");
                    }
                }
                else if (inlineValue is not null)
                {
                    // A value after '=' is taken as it is, even when it starts with a dash or is
                    // empty. "--log=-x" is thus the way to pass a value that would look like an
                    // option as the next argument, while the empty value of "--seed=" is left for
                    // the row's own reader to reject.
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
                {
                    // Moves the loop index past the value, so the next round does not read it as
                    // an option of its own.
                    value = args[++i];
                }
                else
                {
                    // Reached at the end of the arguments or when the next one looks like an
                    // option: "--log --bot" reports the missing file instead of logging to a file
                    // named "--bot".
                    throw new CommandLineException($"{row.Name} needs a value ({row.ValueName})");
                }

                // Each row builds on the result of the rows before, so when an option is repeated
                // the last one wins: "--seed 1 --seed 2" leaves 2. Flags get an empty string,
                // which their rows ignore.
                options = row.Apply(options, value ?? string.Empty);
            }

            return CommandLineResult.Success(Validate(options));
        }
        catch (CommandLineException e)
        {
            return CommandLineResult.Failure(e.Message);
        }
    }

    /// <summary>Reads an ads mode name (any letter case); <paramref name="source"/> names where it came from in the message.</summary>
    /// <exception cref="CommandLineException">The name is not normal, instant or none.</exception>
    public static AdsMode ParseAdsMode(string value, string source)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Trimming and invariant upper-casing make " Instant " match. The invariant form matters
        // because some cultures upper-case 'i' to a letter other than 'I', which would break the
        // match for "instant".
        return value.Trim().ToUpperInvariant() switch
        {
            "NORMAL" => AdsMode.Normal,
            "INSTANT" => AdsMode.Instant,
            "NONE" => AdsMode.None,
            _ => throw new CommandLineException($"{source} must be normal, instant or none, not '{value}'"),
        };
    }

    /// <summary>
    /// Checks rules that involve more than one option. It runs after the last argument, so the
    /// order in which options were typed makes no difference, and the first broken rule is the one
    /// reported. Callers must use the returned value, since it can differ from the one passed in.
    /// </summary>
    private static LaunchOptions Validate(LaunchOptions o)
    {
        if (o.ScreenshotFrame is not null && o.ScreenshotFile is null)
        {
            throw new CommandLineException("--at-frame needs --screenshot FILE");
        }

        if (o.ScreenshotOnLog is not null && o.ScreenshotFile is null)
        {
            throw new CommandLineException("--screenshot-on-log needs --screenshot FILE");
        }

        // A screenshot without its own frame or log text takes the last frame: with "--frames 600"
        // the frame becomes 600. With --screenshot-on-log the frame stays null, as the log line
        // decides the moment.
        if (o.ScreenshotFile is not null && o.ScreenshotFrame is null && o.ScreenshotOnLog is null)
        {
            o = o.Frames is { } last
                ? o with { ScreenshotFrame = last }
                : throw new CommandLineException("--screenshot needs --at-frame N (or --frames N to take it after the last frame)");
        }

        // Comparing with a null is false, so this applies only when both numbers are given. Equal
        // values pass, which the default filled in above depends on.
        if (o.ScreenshotFrame > o.Frames)
        {
            throw new CommandLineException($"--at-frame {o.ScreenshotFrame} comes after the last frame (--frames {o.Frames})");
        }

        if (o.Fullscreen && o.Windowed)
        {
            throw new CommandLineException("--fullscreen and --windowed cannot both be given");
        }

        if (o.ReplayFile is not null)
        {
            if (o.Bot || o.BotFightsOnly)
            {
                throw new CommandLineException($"--replay plays the recorded input; it cannot be used with {(o.Bot ? "--bot" : "--bot-fights")}");
            }

            if (o.Scene is not null)
            {
                throw new CommandLineException("--replay starts in the recorded level; it cannot be used with --scene");
            }
        }

        if (o.Headless)
        {
            // A headless run needs something to end it; a replay is accepted in place of a frame
            // count.
            if (o.Frames is null && o.ReplayFile is null)
            {
                throw new CommandLineException("--headless needs --frames N");
            }

            if (o.ScreenshotFile is not null)
            {
                throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
            }

            if (o.Fullscreen || o.Windowed)
            {
                throw new CommandLineException($"{(o.Fullscreen ? "--fullscreen" : "--windowed")} needs a window; it cannot be used with --headless");
            }

            if (o.FrameTimesFile is not null || o.QuitAfterSeconds is not null)
            {
                throw new CommandLineException("--report-frame-times and --quit-after measure a window; they cannot be used with --headless");
            }

            if (o.BotFightsOnly)
            {
                throw new CommandLineException("--bot-fights leaves the screens to the mouse; it cannot be used with --headless");
            }
        }

        return o;
    }

    /// <summary>
    /// Names match exactly, letter case included, so "--Seed" is not found. Null means no such
    /// option, and Parse words the error.
    /// </summary>
    private static OptionSpec? Find(string name)
    {
        foreach (var row in Specs)
        {
            if (row.Name == name)
            {
                return row;
            }
        }

        return null;
    }

    // "-5" is a value (a negative seed); "--x" and "-x" are options.
    private static bool LooksLikeOption(string arg) =>
        arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]);

    /// <summary>
    /// Rejects empty and all-blank text, as from "--log=", and otherwise returns the value
    /// untouched, without trimming it.
    /// </summary>
    private static string NonEmpty(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a non-empty value") : value;

    /// <summary>
    /// Accepts digits with an optional leading sign, in the invariant culture: "-5" and "+7" pass,
    /// while "7.0", "1,000" and " 7" do not. A number too large for an int, such as 2147483648,
    /// also fails to parse and gets the whole-number message.
    /// </summary>
    private static int Integer(string value, string option, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new CommandLineException($"{option} needs a whole number, not '{value}'");
        }

        // The minimum itself is allowed: "--frames 1" passes and "--frames 0" is refused. --seed
        // passes int.MinValue, which lets every int through.
        return n < min ? throw new CommandLineException($"{option} must be at least {min}, not {n}") : n;
    }

    // Exact names first; otherwise any letter case, so "--scene showcase" finds "Showcase".
    private static string SceneName(string value)
    {
        var names = GameSetup.SceneNames;
        foreach (var name in names)
        {
            if (name == value)
            {
                return name;
            }
        }

        foreach (var name in names)
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                // Returns the spelling from the list, not the one typed, so later code can compare
                // scene names exactly.
                return name;
            }
        }

        throw new CommandLineException($"--scene must name a scene ({string.Join(", ", names)}), not '{value}'");
    }

    private static float Seconds(string value, string option)
    {
        // "NaN" and "Infinity" parse as floats, hence the finite check; a value so small that it
        // rounds to 0 fails the last test. The decimal sign is a point whatever the system's
        // culture, so "2.5" works everywhere.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new CommandLineException($"{option} needs a positive number of seconds, not '{value}'");
        }

        return seconds;
    }

    private static LaunchOptions ParseWindow(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // Needs exactly two parts made of digits alone, so "720", "720x1280x2", "-720x1280" and
        // "720 x 1280" are refused here, before the range check.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new CommandLineException($"--window needs WIDTHxHEIGHT in pixels (e.g. 720x1280), not '{value}'");
        }

        // Both limits are allowed and apply to each side separately: 64x16384 passes, 63x1280 does
        // not.
        if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide)
        {
            throw new CommandLineException($"--window sides must be {MinWindowSide} to {MaxWindowSide} pixels, not {w}x{h}");
        }

        return o with { WindowWidth = w, WindowHeight = h };
    }

    /// <summary>
    /// The last arm takes whatever is not named above it, so a new group would be headed "About"
    /// until it gets an arm of its own.
    /// </summary>
    private static string GroupTitle(OptionGroup group) => group switch
    {
        OptionGroup.Play => "Play",
        OptionGroup.Display => "Display",
        OptionGroup.Data => "Data",
        OptionGroup.Testing => "Testing and measuring",
        _ => "About",
    };

    private enum OptionGroup
    {
        Play,
        Display,
        Data,
        Testing,
        About,
    }

    /// <summary>
    /// One row of the table. A null ValueName marks a flag: it decides that Parse refuses a value
    /// and that the synopsis is the bare name. Apply must return the new options and may throw
    /// CommandLineException for a bad value.
    /// </summary>
    private sealed record OptionSpec(OptionGroup Group, string Name, string? ValueName, string Help, string Example, Func<LaunchOptions, string, LaunchOptions> Apply)
    {
        /// <summary>
        /// Help both measures and prints this text, which keeps the column width true to what is
        /// shown.
        /// </summary>
        public string Synopsis => ValueName is null ? Name : $"{Name} {ValueName}";
    }
}
