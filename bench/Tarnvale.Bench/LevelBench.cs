using System.Diagnostics;
using System.Globalization;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Content;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Screens;

namespace Tarnvale.Bench;

/// <summary>
/// The real game headless, played by the autoplayer: the gameplay scene as the game builds it, stepped at a fixed
/// 1/60 s with the bot's pointer set before every step, through wins, losses and the reloads between levels. Only
/// the frame step is timed and counted (the bot's own decisions are not). Frames of the first second after each
/// scene start are left out of the steady figures: a level's start (fighters spawning, meshes built on first use)
/// is reported by the reload line instead. Then the same scene with 100 and 300 enemies on the spawn grid (one
/// level each, played several times in turn after unreported rounds), whose medians give the cost ratio.
/// </summary>
public static class LevelBench
{
    private const float Frame = 1f / 60f;
    private const int SettleFrames = 60;

    // Further unreported rounds of the default level before its second measurement: by then the median and p99 of a
    // round no longer fall from one round to the next (they did over the first six or so).
    internal const int SettlingRounds = 6;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);

        // The content a window run makes on workers at its start (maps, fighters, every weapon), made ahead here too,
        // so no reload below is the first use of a weapon.
        ContentWarmup.Begin().Wait();

        // Unreported rounds first: the runtime needs a few levels before the hot code is fully optimised.
        for (var round = 0; round < 2; round++)
        {
            Measure(TextWriter.Null, "warm-up", 0, 1, 2400);
        }

        Measure(output, "default", 0, 1, 5400);

        // The same level again once the runtime has finished optimising the game's code. The bench plays a level about
        // sixty times faster than a window does (5,400 frames in about a second), so after the two rounds above the
        // runtime is still compiling optimised code for what the measured frames run, in the background and, for
        // loops it replaces while they run, on the game's thread (a single frame of 10-15 ms in the solver of the
        // physics library, the first time a pile of ragdolls keeps it busy). In a window that work is done within the
        // first seconds of play. The line above stays as it was measured before; this one is the game's own cost.
        for (var round = 0; round < SettlingRounds; round++)
        {
            Measure(TextWriter.Null, "warm-up", 0, 1, 2400);
        }

        Measure(output, "default, code settled", 0, 1, 5400);
        Crowds(output);
    }

    /// <summary>
    /// The default level played long enough for many reloads (after the same warm-up as <see cref="Run"/>), so the
    /// reload figures' worst case rests on more than the four reloads of the level suite.
    /// </summary>
    public static void RunReloads(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ContentWarmup.Begin().Wait();
        for (var round = 0; round < 2; round++)
        {
            Measure(TextWriter.Null, "warm-up", 0, 1, 2400);
        }

        Measure(output, "reloads", 0, 1, 40000, reloadsOnly: true);
    }

    /// <summary>Only the levels with 100 and 300 enemies (after unreported rounds of each), and their cost ratio.</summary>
    public static void RunCrowds(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Crowds(output);
    }

    // The levels with 100 and 300 enemies each last only about 6 s (the crowd soon kills the player), some 320
    // steady frames, and one such median swings with the load of a shared machine. So both are played several
    // times, alternating, and the cost ratio is also taken from the medians of all their frames together. The first
    // round prints the lines of its two levels and their ratio, as a single round did before.
    private const int CrowdRounds = 5;

    private static void Crowds(TextWriter output)
    {
        // Unreported rounds of both first: played once, a 100-enemy level took twice as long per frame as when played
        // again (the runtime was still optimising the code it runs), which made the ratio look better than it is.
        for (var round = 0; round < 2; round++)
        {
            Measure(TextWriter.Null, "warm-up", 100, 2, 900);
            Measure(TextWriter.Null, "warm-up", 300, 3, 900);
        }

        var hundredFrames = new List<double>();
        var threeHundredFrames = new List<double>();
        var rounds = new System.Text.StringBuilder();
        Figures first100 = default;
        Figures first300 = default;
        for (var round = 0; round < CrowdRounds; round++)
        {
            var report = round == 0 ? output : TextWriter.Null;
            var hundred = Measure(report, "stress", 100, 2, 900, hundredFrames);
            var threeHundred = Measure(report, "stress", 300, 3, 900, threeHundredFrames);
            if (round == 0)
            {
                first100 = hundred;
                first300 = threeHundred;
            }

            rounds.Append(CultureInfo.InvariantCulture, $" {threeHundred.Median:F2}/{hundred.Median:F2} = {threeHundred.Median / Math.Max(hundred.Median, 1e-6):F2};");
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level: cost(300)/cost(100) = {first300.Median / Math.Max(first100.Median, 1e-6):F2} (medians), {first300.P99 / Math.Max(first100.P99, 1e-6):F2} (p99)"));
        var pooled100 = Figures.Of(hundredFrames, [], []);
        var pooled300 = Figures.Of(threeHundredFrames, [], []);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level: {CrowdRounds} rounds each, 100 and 300 alternating: 100 enemies median {pooled100.Median:F3} ms over {hundredFrames.Count} frames, "
            + $"300 enemies median {pooled300.Median:F3} ms over {threeHundredFrames.Count} frames; cost(300)/cost(100) = {pooled300.Median / Math.Max(pooled100.Median, 1e-6):F2} (medians of all rounds), "
            + $"{pooled300.P99 / Math.Max(pooled100.P99, 1e-6):F2} (p99); each round (300/100 medians, ms):{rounds}"));
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames; with a positive <paramref name="enemies"/> the level's enemy list is
    /// that many of the game's enemy looks in turn and the run ends with the first level.
    /// </summary>
    private static Figures Measure(TextWriter output, string variant, int enemies, int seed, int frames, List<double>? pooled = null, bool reloadsOnly = false)
    {
        using (var game = new HeadlessGame(seed))
        {
            var world = game.World;
            var bot = game.Bot;
            var started = Stopwatch.GetTimestamp();
            game.StartGameplay();
            var build = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (enemies > 0)
            {
                Crowd(world, enemies);
            }

            var profile = new StepProfile();
            var kinds = new BodyKinds();
            world.Profile = profile;
            var times = new List<double>(frames);
            var bytes = new List<long>(frames);
            var allocating = new List<string>();
            var paused = new List<bool>(frames);
            var reloads = new List<double>();
            var reloadsWithFirstFrame = new List<double>();
            var reloadCollections = 0;
            var collectionsBefore = 0;
            var collectionsAtLoadsBefore = 0;
            var reloadMarks = new List<string>();
            var pauseBefore = TimeSpan.Zero;
            var reloadPauses = TimeSpan.Zero;
            long reloadPromoted = 0;
            long reloadBytes = 0;
            long firstSecondBytes = 0;
            var firstSeconds = 0;
            var sinceLoad = 0;
            var loadsAtStart = world.Scenes.LoadCount;
            var collections = GC.CollectionCount(0);
            var stopwatch = new Stopwatch();
            var deadAtSettle = 0;
            var deadLast = 0;
            var fighters = new List<Target>();
            long bodies = 0;
            long awake = 0;
            long animators = 0;
            long colliders = 0;
            for (var f = 0; f < frames; f++)
            {
                bot.BeforeStep(world);
                var collectionsAtStep = GC.CollectionCount(0);
                var collectionsAtLoadsAtStep = world.CollectionsAtLoads;
                var pauseAtStep = GC.GetTotalPauseDuration();
                var allocation = AllocationMeter.Start();
                stopwatch.Restart();
                game.Frame(Frame);
                stopwatch.Stop();
                var used = allocation.Bytes;
                if (sinceLoad == 0 && reloads.Count > reloadsWithFirstFrame.Count)
                {
                    // The new scene's first frame (its first-frame hooks spawn the fighters and props) completes the reload.
                    reloadsWithFirstFrame.Add(reloads[^1] + stopwatch.Elapsed.TotalMilliseconds);
                    var mark = string.Empty;
                    if (GC.CollectionCount(0) != collectionsBefore)
                    {
                        // What the (last) collection inside the reload had to copy: the live young objects.
                        var last = GC.GetGCMemoryInfo(GCKind.Any);
                        reloadCollections++;
                        reloadPromoted += last.PromotedBytes;
                        var atLoad = world.CollectionsAtLoads != collectionsAtLoadsBefore ? " at the load" : string.Empty;
                        mark = string.Create(CultureInfo.InvariantCulture, $"[gen{last.Generation}{atLoad}: {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:0.0} ms, {last.PromotedBytes / 1024} KB]");
                    }

                    reloadMarks.Add(mark);
                    reloadPauses += GC.GetTotalPauseDuration() - pauseBefore;
                    reloadBytes += used;
                }

                if (world.SceneLoadedThisStep)
                {
                    reloads.Add(stopwatch.Elapsed.TotalMilliseconds);
                    collectionsBefore = collectionsAtStep;
                    collectionsAtLoadsBefore = collectionsAtLoadsAtStep;
                    pauseBefore = pauseAtStep;
                    reloadBytes += used;
                    sinceLoad = 0;
                    if (enemies > 0)
                    {
                        break;
                    }

                    continue;
                }

                if (++sinceLoad >= 2 && sinceLoad <= SettleFrames && reloads.Count > 0)
                {
                    // The rest of a reloaded scene's first second, where its figures and props make what they keep.
                    firstSecondBytes += used;
                    firstSeconds += sinceLoad == SettleFrames ? 1 : 0;
                }

                if (sinceLoad == SettleFrames)
                {
                    profile.Clear();
                    kinds.Clear();
                    if (enemies > 0)
                    {
                        fighters.Clear();
                        world.FindAll(fighters, includeHidden: true);
                        deadAtSettle = Dead(fighters);
                    }
                }

                if (sinceLoad > SettleFrames)
                {
                    if (sinceLoad % 10 == 0)
                    {
                        kinds.Count(world);
                    }

                    times.Add(stopwatch.Elapsed.TotalMilliseconds);
                    deadLast = enemies > 0 ? Dead(fighters) : 0;
                    bytes.Add(used);
                    paused.Add(used != 0 && allocation.BackgroundPause);
                    if (used != 0 && allocating.Count < 20)
                    {
                        allocating.Add(string.Create(CultureInfo.InvariantCulture, $"{used} B in level {world.Scenes.LoadCount - loadsAtStart + 1} at frame {sinceLoad}{(paused[^1] ? " (a collection's pause)" : string.Empty)}"));
                    }

                    bodies += world.Physics.RigidbodyCount;
                    awake += world.Physics.AwakeRigidbodyCount;
                    animators += world.Animation.Count;
                    colliders += world.Physics.ColliderCount;
                }
            }

            pooled?.AddRange(times);
            var figures = Figures.Of(times, bytes, paused);
            var label = enemies > 0 ? $"{variant} {enemies}" : variant;
            if (reloadsOnly)
            {
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"level ({label}): {world.Scenes.LoadCount - loadsAtStart} reloads in {frames} frames, the load step: {Reloads(reloads)}; with the new scene's first frame: {Reloads(reloadsWithFirstFrame)}, {reloadBytes / 1024.0 / Math.Max(reloadsWithFirstFrame.Count, 1):F0} KB allocated per reload, {reloadCollections} with a collection inside (their pauses {reloadPauses.TotalMilliseconds:F1} ms, {reloadPromoted / 1024} KB promoted, in all), over 20 ms: {reloadsWithFirstFrame.Count(r => r > 20)}; the rest of the new scene's first second: {firstSecondBytes / 1024.0 / Math.Max(firstSeconds, 1):F0} KB per reload; steady frames: median {figures.Median:F3} ms, p99 {figures.P99:F3} ms"));
                output.WriteLine($"level ({label}): each reload with its first frame, in order (ms): {string.Join(" ", reloadsWithFirstFrame.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))}");
                output.WriteLine($"level ({label}): the same, with the collection each held (its generation, whether the load made it between the destroy and the build, the reload's pauses, the bytes it promoted): {string.Join(" ", reloadsWithFirstFrame.Select((r, i) => r.ToString("0.0", CultureInfo.InvariantCulture) + reloadMarks[i]))}; {world.CollectionsAtLoads} collections made at loads in all");
                return figures;
            }

            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"level ({label}): {times.Count} steady frames of {bot.Plays} levels ({bot.Wins} won, {bot.Losses} lost, {bot.Strikes} strikes): "
                + $"median {figures.Median:F3} ms, p99 {figures.P99:F3} ms, worst {figures.Worst:F3} ms; "
                + $"{figures.MeanBytes:F1} B/frame, {figures.AllocatingFrames} allocating frames ({100.0 * figures.AllocatingFrames / Math.Max(times.Count, 1):F1} %), max {figures.MaxBytes} B; "
                + $"outside a background collection's last pause {figures.AllocatingFrames - figures.PausedFrames} allocating frames, max {figures.MaxBytesUnpaused} B ({figures.PausedFrames} frames held such a pause, max {figures.MaxBytesPaused} B: the unused end of the thread's allocation buffer, which it takes back, reads as allocated); "
                + $"bodies {bodies / Math.Max(times.Count, 1)} ({awake / Math.Max(times.Count, 1)} awake), colliders {colliders / Math.Max(times.Count, 1)}, animators {animators / Math.Max(times.Count, 1)} per frame; "
                + $"{GC.CollectionCount(0) - collections} collections, {world.Log.ErrorCount} errors"));
            if (enemies == 0 && allocating.Count > 0)
            {
                // Where the few allocating frames of the default level fell (the first 20), to tell the game's bytes from the runtime's.
                output.WriteLine($"level ({label}): allocating frames: {string.Join("; ", allocating)}");
            }

            output.WriteLine($"level ({label}): {Breakdown(profile)}");
            output.WriteLine($"level ({label}): {kinds}");
            if (enemies > 0)
            {
                // The crowd's own pace: every death lays down a ragdoll, so this (with the awake ragdoll parts above) is
                // what the physics of a crowded level grows with.
                var deaths = deadLast - deadAtSettle;
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"level ({label}): {deaths} deaths in the measured frames, {deaths / Math.Max(times.Count * Frame, 1e-6):F1} per second of play"));
            }
            if (enemies == 0)
            {
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"level ({label}): scene build {build:F1} ms; {world.Scenes.LoadCount - loadsAtStart} reloads, the load step: {Reloads(reloads)}; with the new scene's first frame: {Reloads(reloadsWithFirstFrame)}"));
            }

            return figures;
        }
    }

    // Mean milliseconds per frame of each part of the step (the reload frames left out with the rest of a scene's first
    // second), the library's own stages inside its step, and per physics step its contacts, islands and awake bodies.
    private static string Breakdown(StepProfile profile)
    {
        var frames = Math.Max(profile.Frames, 1);
        var steps = Math.Max(profile.PhysicsSteps, 1);
        var text = new System.Text.StringBuilder("per frame (mean ms):");
        foreach (var phase in Enum.GetValues<StepPhase>())
        {
            text.Append(CultureInfo.InvariantCulture, $" {phase} {profile.Milliseconds(phase) / frames:F3}");
        }

        text.Append("; library:");
        for (var i = 0; i < StepProfile.LibraryStages.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {StepProfile.LibraryStages[i]} {profile.LibraryMilliseconds(i) / frames:F3}");
        }

        text.Append(CultureInfo.InvariantCulture, $"; per physics step: {profile.PotentialPairs / steps} broadphase pairs, {profile.Contacts / steps} contacts, {profile.ActiveIslands / steps} awake islands, {profile.AwakeBodies / steps} awake library bodies, {profile.PlacedBodies / (double)steps:F1} dynamic bodies placed ({profile.FollowedBodies / (double)steps:F1} of them only following a change of scale), {profile.ResizedShapes / (double)steps:F1} shapes resized");
        return text.ToString();
    }

    private static string Reloads(List<double> reloads)
    {
        if (reloads.Count == 0)
        {
            return "none";
        }

        var first = reloads[0];
        var sorted = reloads.ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture, $"first {first:F1} ms, median {sorted[sorted.Length / 2]:F1} ms, worst {sorted[^1]:F1} ms");
    }

    // Fighters dead so far (the player among them).
    private static int Dead(List<Target> fighters)
    {
        var dead = 0;
        foreach (var target in fighters)
        {
            dead += target.death ? 1 : 0;
        }

        return dead;
    }

    // The game controller spawns on its first frame from the manager's list, so the list is set before the first step.
    private static void Crowd(World world, int enemies)
    {
        var manager = world.FindFirst<EnemyManager>()!;
        var looks = manager.EnemyPrefabs;
        var templates = new ObjectTemplate[enemies];
        for (var i = 0; i < enemies; i++)
        {
            templates[i] = looks[i % looks.Length];
        }

        manager.EnemyPrefabs = templates;
    }

    /// <summary>The rigid bodies in the simulation, by what they belong to, counted every tenth steady frame.</summary>
    private sealed class BodyKinds
    {
        private static readonly string[] Names = ["ragdoll", "prop", "fighter", "coin", "other"];
        private readonly long[] _all = new long[Names.Length];
        private readonly long[] _awake = new long[Names.Length];
        private readonly List<Rigidbody> _bodies = [];
        private int _samples;

        public void Clear()
        {
            Array.Clear(_all);
            Array.Clear(_awake);
            _samples = 0;
        }

        public void Count(World world)
        {
            _samples++;
            _bodies.Clear();
            world.FindAll(_bodies);
            foreach (var rb in _bodies)
            {
                if (!rb.IsActiveAndEnabled)
                {
                    continue;
                }

                var kind = KindOf(rb.SceneObject);
                _all[kind]++;
                _awake[kind] += rb.IsSleeping ? 0 : 1;
            }

            // Not kept between counts: the list would keep the scene reachable after a reload, and the collection
            // inside the next reload would copy it, which the game alone never does.
            _bodies.Clear();
        }

        public override string ToString()
        {
            var n = Math.Max(_samples, 1);
            var text = new System.Text.StringBuilder("rigid bodies (awake) by kind:");
            for (var i = 0; i < Names.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $" {Names[i]} {_all[i] / n} ({_awake[i] / n})");
            }

            return text.ToString();
        }

        private static int KindOf(SceneObject o)
        {
            for (var t = o.Transform; t is not null; t = t.Parent)
            {
                var s = t.SceneObject;
                if (s.GetComponent<DeathBody>() is not null)
                {
                    return 0;
                }

                if (s.GetComponent<DestroyGO>() is not null)
                {
                    return 1;
                }

                if (s.GetComponent<Target>() is not null)
                {
                    return 2;
                }

                if (s.GetComponent<Coin>() is not null)
                {
                    return 3;
                }
            }

            return 4;
        }
    }

    private readonly record struct Figures(double Median, double P99, double Worst, double MeanBytes, int AllocatingFrames, long MaxBytes, int PausedFrames, long MaxBytesPaused, long MaxBytesUnpaused)
    {
        // Frames marked in paused read their bytes while a background collection finished (see AllocationMeter).
        public static Figures Of(List<double> times, List<long> bytes, List<bool> paused)
        {
            if (times.Count == 0)
            {
                return default;
            }

            var sorted = times.ToArray();
            Array.Sort(sorted);
            long total = 0;
            long max = 0;
            long maxPaused = 0;
            long maxUnpaused = 0;
            var allocating = 0;
            var pausedFrames = 0;
            for (var i = 0; i < bytes.Count; i++)
            {
                var b = bytes[i];
                total += b;
                max = Math.Max(max, b);
                allocating += b > 0 ? 1 : 0;
                if (paused[i])
                {
                    pausedFrames++;
                    maxPaused = Math.Max(maxPaused, b);
                }
                else
                {
                    maxUnpaused = Math.Max(maxUnpaused, b);
                }
            }

            return new Figures(
                sorted[sorted.Length / 2],
                sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))],
                sorted[^1],
                (double)total / bytes.Count,
                allocating,
                max,
                pausedFrames,
                maxPaused,
                maxUnpaused);
        }
    }
}
