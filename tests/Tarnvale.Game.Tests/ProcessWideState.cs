namespace Tarnvale.Game.Tests;

/// <summary>
/// Every test builds its own world, and the game's static broadcasts reach a component only in its own world, so the
/// game's tests run side by side. Tests that read or write what the game keeps for the whole process (the play counters, callbacks of the static
/// broadcasts that belong to no world) run one at a time, after the tests that run side by side: nothing in
/// another world can change what they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
