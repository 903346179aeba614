using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Scenes;

/// <summary>How a world is set up.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The persistent data directory; null keeps files and preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The data folder's files, given directly (a store made for a test); wins over <see cref="DataDirectory"/>.</summary>
    public IFileStore? Files { get; init; }

    /// <summary>The debug log; a new one when null.</summary>
    public DebugLog? Log { get; init; }

    /// <summary>Rethrow exceptions from hooks instead of logging them (engine tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Largest number of physics steps one frame may run to catch up.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 16;
}
