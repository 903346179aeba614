using System.Globalization;
using System.Text;
using Tarnvale.Game;
using Tarnvale.Game.Ads;

namespace Tarnvale.Desktop.CommandLine;

/// <summary>
/// Reads the executable's command line. Every option is one row of a table (name, value name, help line and how it
/// changes the options), so a new option is one more row; the usage text is generated from the same table.
/// Values follow the option as the next argument or after '=' ("--seed 7" or "--seed=7").
/// </summary>
public static class CommandLineParser
{
    /// <summary>Smallest and largest window side accepted by --window, in pixels.</summary>
    public const int MinWindowSide = 64;

    /// <inheritdoc cref="MinWindowSide"/>
    public const int MaxWindowSide = 16384;

    private static readonly OptionSpec[] Specs =
    [
        new("--data-dir", "DIR", "folder for the save file, preferences and log", (o, v) => o with { DataDirectory = NonEmpty(v, "--data-dir") }),
        new("--seed", "N", "seed of the game's random source (default: a new one each start)", (o, v) => o with { Seed = Integer(v, "--seed", int.MinValue) }),
        new("--window", "WxH", "window client size in pixels, e.g. 720x1280", ParseWindow),
        new("--fullscreen", null, "start in borderless full screen (F11 toggles)", (o, _) => o with { Fullscreen = true }),
        new("--headless", null, "run without a window, 1/60 s per frame (needs --frames)", (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v) => o with { Frames = Integer(v, "--frames", 1) }),
        new("--log", "FILE", "debug log file (default: tarnvale.log in the data folder)", (o, v) => o with { LogFile = NonEmpty(v, "--log") }),
        new("--screenshot", "FILE", "write a PNG of the window after frame --at-frame", (o, v) => o with { ScreenshotFile = NonEmpty(v, "--screenshot") }),
        new("--at-frame", "N", "frame of the screenshot (default: the last of --frames)", (o, v) => o with { ScreenshotFrame = Integer(v, "--at-frame", 1) }),
        new("--fps", null, "start the gameplay and showcase scenes with the frame-time overlay (F3 toggles it)", (o, _) => o with { ShowFrameTime = true }),
        new("--scene", "NAME", $"start in the named scene ({string.Join(", ", GameSetup.SceneNames)}; default: the first)", (o, v) => o with { Scene = SceneName(v) }),
        new("--ads", "normal|instant|none", "simulated ad network (default: $TARNVALE_ADS, else normal)", (o, v) => o with { AdsMode = ParseAdsMode(v, "--ads") }),
        new("--bot", null, "let the autoplayer play through the pointer (window and headless)", (o, _) => o with { Bot = true }),
        new("--dump-state", "FILE", "write the progress record and a summary of the level to FILE as JSON at exit", (o, v) => o with { DumpStateFile = NonEmpty(v, "--dump-state") }),
        new("--help", null, "show this help and exit", (o, _) => o with { ShowHelp = true }),

        // Measuring tools, left out of the usage text.
        new("--report-frame-times", "FILE", "write the frame times of the window run to FILE at exit", (o, v) => o with { FrameTimesFile = NonEmpty(v, "--report-frame-times") }, Hidden: true),
        new("--frame-cap", "N", "frame rate cap of a measured window run (default: uncapped)", (o, v) => o with { FrameCap = Integer(v, "--frame-cap", 1) }, Hidden: true),
        new("--probe-frames", null, "with --report-frame-times: draw a home and a combat frame again, by the game and replayed raw, and report both", (o, _) => o with { ProbeFrames = true }, Hidden: true),
        new("--quit-after", "SECONDS", "close the window after SECONDS of real time", (o, v) => o with { QuitAfterSeconds = Seconds(v, "--quit-after") }, Hidden: true),
        new("--export-sounds", "DIR", "write every sound the game makes to DIR as WAV files, print their figures and exit", (o, v) => o with { ExportSoundsDirectory = NonEmpty(v, "--export-sounds") }, Hidden: true),
        new("--screenshot-on-log", "TEXT", "take the --screenshot at the first drawn frame after a log line containing TEXT ('|' separates alternatives)", (o, v) => o with { ScreenshotOnLog = NonEmpty(v, "--screenshot-on-log") }, Hidden: true),
    ];

    /// <summary>The usage text: one line per option.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments (without the program name). A help request anywhere wins over everything else.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (var arg in args)
        {
            if (arg is "--help" or "-h" or "-?")
            {
                return CommandLineResult.Success(new LaunchOptions { ShowHelp = true });
            }
        }

        var options = new LaunchOptions();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string? inlineValue = null;
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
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
                    if (inlineValue is not null)
                    {
                        throw new CommandLineException($"{row.Name} takes no value");
                    }
                }
                else if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
                {
                    value = args[++i];
                }
                else
                {
                    throw new CommandLineException($"{row.Name} needs a value ({row.ValueName})");
                }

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
        return value.Trim().ToUpperInvariant() switch
        {
            "NORMAL" => AdsMode.Normal,
            "INSTANT" => AdsMode.Instant,
            "NONE" => AdsMode.None,
            _ => throw new CommandLineException($"{source} must be normal, instant or none, not '{value}'"),
        };
    }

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

        if (o.ScreenshotFile is not null && o.ScreenshotFrame is null && o.ScreenshotOnLog is null)
        {
            o = o.Frames is { } last
                ? o with { ScreenshotFrame = last }
                : throw new CommandLineException("--screenshot needs --at-frame N (or --frames N to take it after the last frame)");
        }

        if (o.ScreenshotFrame > o.Frames)
        {
            throw new CommandLineException($"--at-frame {o.ScreenshotFrame} comes after the last frame (--frames {o.Frames})");
        }

        if (o.Headless)
        {
            if (o.Frames is null)
            {
                throw new CommandLineException("--headless needs --frames N");
            }

            if (o.ScreenshotFile is not null)
            {
                throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
            }

            if (o.Fullscreen)
            {
                throw new CommandLineException("--fullscreen needs a window; it cannot be used with --headless");
            }

            if (o.FrameTimesFile is not null || o.QuitAfterSeconds is not null)
            {
                throw new CommandLineException("--report-frame-times and --quit-after measure a window; they cannot be used with --headless");
            }
        }

        return o;
    }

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

    private static string NonEmpty(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a non-empty value") : value;

    private static int Integer(string value, string option, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new CommandLineException($"{option} needs a whole number, not '{value}'");
        }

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
                return name;
            }
        }

        throw new CommandLineException($"--scene must name a scene ({string.Join(", ", names)}), not '{value}'");
    }

    private static float Seconds(string value, string option)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new CommandLineException($"{option} needs a positive number of seconds, not '{value}'");
        }

        return seconds;
    }

    private static LaunchOptions ParseWindow(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new CommandLineException($"--window needs WIDTHxHEIGHT in pixels (e.g. 720x1280), not '{value}'");
        }

        if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide)
        {
            throw new CommandLineException($"--window sides must be {MinWindowSide} to {MaxWindowSide} pixels, not {w}x{h}");
        }

        return o with { WindowWidth = w, WindowHeight = h };
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("usage: Tarnvale [options]");
        var width = 0;
        foreach (var row in Specs)
        {
            width = Math.Max(width, row.Synopsis.Length);
        }

        foreach (var row in Specs)
        {
            if (row.Hidden)
            {
                continue;
            }

            text.Append("  ").Append(row.Synopsis.PadRight(width + 2)).AppendLine(row.Help);
        }

        return text.ToString();
    }

    private sealed record OptionSpec(string Name, string? ValueName, string Help, Func<LaunchOptions, string, LaunchOptions> Apply, bool Hidden = false)
    {
        public string Synopsis => ValueName is null ? Name : $"{Name} {ValueName}";
    }
}
