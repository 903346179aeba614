namespace Tarnvale.Desktop.Hosting;

/// <summary>Exit codes of the executable.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally: the window was closed or the frame limit was reached.</summary>
    public const int Success = 0;

    /// <summary>Something went wrong while running.</summary>
    public const int Failure = 1;

    /// <summary>The command line, a launch setting or the machine (no display) does not allow the run.</summary>
    public const int Usage = 2;
}
