namespace Tarnvale.Engine.Tests;

/// <summary>
/// Checks that count the bytes a stretch of steps allocates run one at a time, after the tests that run side by
/// side: the runtime and the physics library make some of their parts per thread on first use, and a thread that
/// another test used first would count them inside a measured window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "allocation checks";
}
