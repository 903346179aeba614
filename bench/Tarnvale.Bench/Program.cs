namespace Tarnvale.Bench;

/// <summary>
/// Performance measurements: <c>dotnet run -c Release --project bench/Tarnvale.Bench -- [suite...]</c> runs the named
/// suites (animation, crowd, frames, level, physics, reload, render, startup; any letter case) in the order given, or all of them without a name.
/// </summary>
public static class Program
{
    private static readonly (string Name, Action<TextWriter> Run)[] Suites =
    [
        ("animation", AnimationBench.Run),
        ("frames", SlowFramesBench.Run),
        ("crowd", LevelBench.RunCrowds),
        ("level", LevelBench.Run),
        ("physics", PhysicsBench.Run),
        ("reload", LevelBench.RunReloads),
        ("render", RenderBench.Run),
        ("startup", StartupBench.Run),
    ];

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var chosen = new List<(string Name, Action<TextWriter> Run)>();
        foreach (var arg in args)
        {
            var found = Array.FindIndex(Suites, s => string.Equals(s.Name, arg, StringComparison.OrdinalIgnoreCase));
            if (found < 0)
            {
                Console.Error.WriteLine($"unknown suite '{arg}'; the suites are: {string.Join(", ", Suites.Select(s => s.Name))}");
                return 2;
            }

            chosen.Add(Suites[found]);
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(Suites);
        }

        foreach (var (_, run) in chosen)
        {
            run(Console.Out);
        }

        return 0;
    }
}
