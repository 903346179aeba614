namespace Tarnvale.Desktop.CommandLine;

/// <summary>Launch settings that may also come from the environment; the command line wins over it.</summary>
public static class EnvironmentSettings
{
    /// <summary>Selects the simulated ad network when --ads is not given.</summary>
    public const string AdsVariable = "TARNVALE_ADS";

    /// <summary>Fills what the command line left open from the environment.</summary>
    /// <exception cref="CommandLineException">An environment variable holds a value that cannot be used.</exception>
    public static LaunchOptions Apply(LaunchOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        if (options.AdsMode is null && environment(AdsVariable) is { Length: > 0 } ads)
        {
            options = options with { AdsMode = CommandLineParser.ParseAdsMode(ads, AdsVariable) };
        }

        return options;
    }
}
