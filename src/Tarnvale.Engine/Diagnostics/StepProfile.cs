using System.Diagnostics;

namespace Tarnvale.Engine.Diagnostics;

/// <summary>
/// Where the time of frame steps goes: set as <c>World.Profile</c> and every step adds the time of each of its parts
/// (<see cref="StepPhase"/>) and, for each physics step, the library's own stage times and its counts of contacts,
/// islands and awake bodies. For benches and diagnostics; a world without one times nothing.
/// </summary>
public sealed class StepProfile
{
    private static readonly int PhaseCount = Enum.GetValues<StepPhase>().Length;

    private readonly long[] _ticks = new long[PhaseCount];
    private static readonly string[] StageNames = Array.ConvertAll(
        Enum.GetValues<Jitter2.World.Timings>()[..(int)Jitter2.World.Timings.Last], static t => t.ToString());

    private readonly double[] _library = new double[StageNames.Length];
    private long _last;

    /// <summary>Frame steps timed.</summary>
    public int Frames { get; private set; }

    /// <summary>Physics steps timed.</summary>
    public int PhysicsSteps { get; private set; }

    /// <summary>Active contacts (touching shape pairs being solved), summed over the physics steps.</summary>
    public long Contacts { get; private set; }

    /// <summary>Pairs of shapes the broadphase keeps as possibly touching (each looked at in every step), summed over the physics steps.</summary>
    public long PotentialPairs { get; private set; }

    /// <summary>Dynamic bodies moved to their transforms before a physics step (moved by something other than the simulation), summed.</summary>
    public long PlacedBodies { get; internal set; }

    /// <summary>Of the placed bodies, those that only followed a change of scale a short way (contacts and sleep kept).</summary>
    public long FollowedBodies { get; internal set; }

    /// <summary>Collider shapes resized to a changed world scale, summed over the physics steps.</summary>
    public long ResizedShapes { get; internal set; }

    /// <summary>Awake islands (groups of bodies solved together), summed over the physics steps.</summary>
    public long ActiveIslands { get; private set; }

    /// <summary>Awake library bodies, summed over the physics steps.</summary>
    public long AwakeBodies { get; private set; }

    /// <summary>Milliseconds spent in <paramref name="phase"/> over all timed steps.</summary>
    public double Milliseconds(StepPhase phase) => _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>The names of the physics library's own stages of a step, in its order (the indexes of <see cref="LibraryMilliseconds"/>).</summary>
    public static IReadOnlyList<string> LibraryStages => StageNames;

    /// <summary>Milliseconds the physics library spent in its stage number <paramref name="stage"/> over all physics steps.</summary>
    public double LibraryMilliseconds(int stage) => _library[stage];

    /// <summary>Forgets everything timed and counted so far.</summary>
    public void Clear()
    {
        Array.Clear(_ticks);
        Array.Clear(_library);
        Frames = 0;
        PhysicsSteps = 0;
        Contacts = 0;
        ActiveIslands = 0;
        AwakeBodies = 0;
        PotentialPairs = 0;
        PlacedBodies = 0;
        FollowedBodies = 0;
        ResizedShapes = 0;
    }

    internal void Begin()
    {
        Frames++;
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since the last mark to <paramref name="phase"/>.</summary>
    internal void Lap(StepPhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _last;
        _last = now;
    }

    internal void AddLibraryStep(Jitter2.World library)
    {
        PhysicsSteps++;
        var timings = library.DebugTimings;
        for (var i = 0; i < _library.Length && i < timings.Length; i++)
        {
            _library[i] += timings[i];
        }

        Contacts += library.RawData.ActiveContacts.Length;
        ActiveIslands += library.Islands.ActiveCount;
        AwakeBodies += library.RigidBodies.ActiveCount;
        PotentialPairs += library.DynamicTree.HashSetInfo.Count;
    }
}
