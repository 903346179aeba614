namespace Tarnvale.Bench;

/// <summary>Performance measurements; run with the name of a suite, or none for all.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("no suites yet");
        return 0;
    }
}
