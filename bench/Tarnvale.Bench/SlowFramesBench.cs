/*
 * Plays the same seeded game several times without a window and finds out what its slowest frames
 * have in common. Play steps the game and turns the profiler's running totals and two scene
 * counts, one before and one after each frame, into one Sample per steady frame. Run discards the
 * warm-up plays, then merges the repeats by frame index, which only works while they yield equally
 * many samples. Report ranks the merged samples and compares the slowest with all of them, and
 * WriteTable can dump them to a file. The lists used for counting are static, so only one play may
 * run at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Content;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Bench;

/// <summary>
/// Which frames of the default level are slow, and why: the same run as the level suite's default one (seed 1, 5400
/// frames, the first second after each scene start left out), after the warm-up of that suite's settled run,
/// played <see cref="Repeats"/> times in one process.
/// The run is deterministic, so frame N is the same frame in every repeat; a frame's time is its fastest repeat,
/// which leaves out the moments the machine took the processor away. Every frame is tagged with what happened in
/// it (deaths shown, strikes, props broken, coins shown, bodies switched on or off, physics steps, collections) and
/// timed by part of the step. Prints the slowest 1 % frame by frame, and what they have in common.
/// </summary>
public static class SlowFramesBench
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Counted in frames of 1/60 s: 60 are the first second after a load, and 5400 make 90 seconds
    /// of play.
    /// </summary>
    private const int SettleFrames = 60;
    private const int Frames = 5400;
    private const int Repeats = 3;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Blocks until the content warm-up is done, so it does not overlap the plays.
        ContentWarmup.Begin().Wait();
        // Warmed up as the level suite's second default run is, so the frames timed run the game's settled code.
        for (var round = 0; round < 2 + LevelBench.SettlingRounds; round++)
        {
            // The samples are thrown away; only the effect on the running process matters.
            Play(2400);
        }

        var runs = new List<Sample[]>();
        for (var r = 0; r < Repeats; r++)
        {
            runs.Add(Play(Frames));
        }


        // The first repeat sets the length that the others are measured against.
        var steady = runs[0].Length;
        var best = new Sample[steady];
        for (var i = 0; i < steady; i++)
        {
            // Whole samples are picked, not single figures, so the parts of a frame belong to the
            // same repeat as its total. Totals of 5.1, 4.8 and 6.0 ms take everything from the
            // second repeat; on a tie the earlier one stays.
            best[i] = runs[0][i];
            for (var r = 1; r < runs.Count; r++)
            {
                // A repeat of another length is left out, since the same index would no longer
                // mean the same frame. The loop below reports it.
                if (runs[r].Length == steady && runs[r][i].Total < best[i].Total)
                {
                    best[i] = runs[r][i];
                }
            }
        }

        for (var r = 1; r < runs.Count; r++)
        {
            if (runs[r].Length != steady)
            {
                output.WriteLine($"frames: repeat {r} played {runs[r].Length} steady frames, not {steady}: the run is not deterministic");
            }
        }

        Report(output, "fastest of " + Repeats, best);
        for (var r = 0; r < runs.Count; r++)
        {
            // The worst frames of each repeat as played, moments the machine took away included.
            var worst = runs[r].OrderByDescending(s => s.Total).Take(3);
            foreach (var s in worst)
            {
                output.WriteLine($"frames: repeat {r + 1}, one of its 3 slowest: {Describe(s)}");
            }
        }

        // An unset or empty variable writes no table; otherwise its value is the path of the file.
        if (Environment.GetEnvironmentVariable("TARNVALE_FRAMES_CSV") is { Length: > 0 } csv)
        {
            WriteTable(csv, best);
            output.WriteLine($"frames: every steady frame written to {csv}");
        }
        // ConvertAll builds a new array, so sorting it leaves the samples in playing order. It
        // ascends, so with 5000 frames the p99 is at index 4950.
        var sorted = Array.ConvertAll(runs[0], s => s.Total);
        Array.Sort(sorted);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frames: first repeat alone: median {sorted[sorted.Length / 2]:F3} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F3} ms, worst {sorted[^1]:F3} ms"));
    }

    /// <summary>
    /// Prints the summary, then how often each tag and how much of each part occurs in the slow
    /// frames against all frames. It needs at least one sample, because the worst and the median
    /// are read by index.
    /// </summary>
    private static void Report(TextWriter output, string label, Sample[] samples)
    {
        // Indices are sorted instead of the samples, so the caller's array keeps its playing
        // order.
        var order = new int[samples.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => samples[b].Total.CompareTo(samples[a].Total));
        // The order descends, so the p99 sits near the front: with 5000 frames it is index 50, and
        // the slow set is the 51 frames from 0 to 50. Below 100 frames the index is 0 and the slow
        // set is the single worst frame, so the means below never divide by zero.
        var p99Index = (int)(samples.Length * 0.01);
        var p99 = samples[order[p99Index]].Total;
        var median = samples[order[samples.Length / 2]].Total;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frames ({label}): {samples.Length} steady frames: median {median:F3} ms, p99 {p99:F3} ms, worst {samples[order[0]].Total:F3} ms"));

        // What the frames above the p99 have, against all frames.
        var slow = order[..(p99Index + 1)];
        output.WriteLine("frames: the slowest 1 %, by what happened in them (count among the slow / among all):");
        // Tags overlap, so one frame can count in several rows and the columns do not add up to
        // the number of frames.
        foreach (var (name, has) in Tags)
        {
            var inSlow = 0;
            foreach (var i in slow)
            {
                inSlow += has(samples[i]) ? 1 : 0;
            }

            var inAll = 0;
            foreach (var s in samples)
            {
                inAll += has(s) ? 1 : 0;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames:   {name,-28} {inSlow,4} / {inAll,5}"));
        }

        output.WriteLine("frames: mean ms per part, the slowest 1 % against all frames:");
        var phases = Enum.GetValues<StepPhase>();
        // The position in the enum's value list doubles as the index into Phases, which Play fills
        // by casting the same index to StepPhase. The two agree only while the enum's values run
        // from 0 without gaps.
        for (var p = 0; p < phases.Length; p++)
        {
            double s = 0;
            foreach (var i in slow)
            {
                s += samples[i].Phases[p];
            }

            double a = 0;
            foreach (var x in samples)
            {
                a += x.Phases[p];
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames:   {phases[p],-16} {s / slow.Length:F3} / {a / samples.Length:F3}"));
        }

        // Library times have their own array, indexed by the position in LibraryStages.
        for (var st = 0; st < StepProfile.LibraryStages.Count; st++)
        {
            double s = 0;
            foreach (var i in slow)
            {
                s += samples[i].Library[st];
            }

            double a = 0;
            foreach (var x in samples)
            {
                a += x.Library[st];
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames:   library {StepProfile.LibraryStages[st],-20} {s / slow.Length:F3} / {a / samples.Length:F3}"));
        }

        output.WriteLine("frames: the slowest 1 %, frame by frame (level, frame into it, ms, what happened, the parts over 0.02 ms):");
        foreach (var i in slow)
        {
            output.WriteLine("frames:   " + Describe(samples[i]));
        }
    }

    // One line per frame (its fastest repeat): what happened and the time of every part, for a closer look elsewhere.
    private static void WriteTable(string path, Sample[] samples)
    {
        // An existing file is overwritten. The header and the rows are built separately, so a new
        // column has to go into both at the same place.
        using var writer = new StreamWriter(path);
        var header = new StringBuilder("level,frame,ms,awake,bodies,contacts,placed,followed,resized,steps,deaths,frozen,strikes,props,coins,on,off,collections,bytes");
        foreach (var phase in Enum.GetValues<StepPhase>())
        {
            header.Append(',').Append(phase);
        }

        foreach (var stage in StepProfile.LibraryStages)
        {
            header.Append(",lib").Append(stage);
        }

        writer.WriteLine(header);
        // Numbers are formatted invariantly, since a decimal comma would split a value into two
        // columns.
        foreach (var s in samples)
        {
            var line = new StringBuilder(string.Create(
                CultureInfo.InvariantCulture,
                $"{s.Level},{s.SinceLoad},{s.Total:F4},{s.Awake},{s.Bodies},{s.Contacts},{s.Placed},{s.Followed},{s.Resized},{s.PhysicsSteps},{s.DeathsShown},{s.DeathsFrozen},{s.Strikes},{s.PropsBroken},{s.CoinsShown},{s.BodiesOn},{s.BodiesOff},{s.Collections},{s.Bytes}"));
            // Phases come before library stages, the order in which the header names them.
            foreach (var v in s.Phases)
            {
                line.Append(CultureInfo.InvariantCulture, $",{v:F4}");
            }

            foreach (var v in s.Library)
            {
                line.Append(CultureInfo.InvariantCulture, $",{v:F4}");
            }

            writer.WriteLine(line);
        }
    }

    /// <summary>
    /// Name and test of each row in the report's table. The last one sums only the event counts:
    /// frames that merely allocated, skipped physics, had bodies placed or shapes resized, or had
    /// many bodies awake do not count as events. A frame with over 40 awake bodies also falls under
    /// the row for over 25.
    /// </summary>
    private static readonly (string Name, Func<Sample, bool> Has)[] Tags =
    [
        ("death shown", s => s.DeathsShown > 0),
        ("death frozen", s => s.DeathsFrozen > 0),
        ("strike", s => s.Strikes > 0),
        ("prop broken", s => s.PropsBroken > 0),
        ("coin shown", s => s.CoinsShown > 0),
        ("bodies switched on", s => s.BodiesOn > 0),
        ("bodies switched off", s => s.BodiesOff > 0),
        ("no physics step", s => s.PhysicsSteps == 0),
        ("collection", s => s.Collections > 0),
        ("allocated", s => s.Bytes > 0),
        ("bodies placed from outside", s => s.Placed > 0),
        ("shapes resized", s => s.Resized > 0),
        ("over 40 awake bodies", s => s.Awake > 40),
        ("over 25 awake bodies", s => s.Awake > 25),
        ("any of the above events", s => s.DeathsShown + s.DeathsFrozen + s.Strikes + s.PropsBroken + s.CoinsShown + s.BodiesOn + s.BodiesOff + s.Collections > 0),
    ];

    /// <summary>
    /// Builds the one-line account of a frame. Events that did not happen are left out, and so are
    /// parts below 0.02 ms, so the printed parts can add up to less than the total.
    /// </summary>
    private static string Describe(Sample s)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"L{s.Level} f{s.SinceLoad,-5} {s.Total,7:F3} ms | awake {s.Awake,3} of {s.Bodies,3}, contacts {s.Contacts,3}, steps {s.PhysicsSteps}");
        // Bodies that followed a scale are shown only as a detail of this group, not by
        // themselves.
        if (s.Placed + s.Resized > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.Placed} placed ({s.Followed} followed a scale), {s.Resized} resized");
        }

        if (s.DeathsShown > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.DeathsShown} death shown");
        }

        if (s.DeathsFrozen > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.DeathsFrozen} death frozen");
        }

        if (s.Strikes > 0)
        {
            text.Append(", strike");
        }

        if (s.PropsBroken > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.PropsBroken} prop broken");
        }

        if (s.CoinsShown > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.CoinsShown} coin shown");
        }

        if (s.BodiesOn > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", +{s.BodiesOn} bodies");
        }

        if (s.BodiesOff > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", -{s.BodiesOff} bodies");
        }

        if (s.Collections > 0)
        {
            text.Append(", collection");
        }

        if (s.Bytes > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s.Bytes} B");
        }

        text.Append(" |");
        var phases = Enum.GetValues<StepPhase>();
        for (var p = 0; p < phases.Length; p++)
        {
            if (s.Phases[p] >= 0.02)
            {
                text.Append(CultureInfo.InvariantCulture, $" {phases[p]} {s.Phases[p]:F3}");
            }
        }

        text.Append(" | lib");
        for (var st = 0; st < s.Library.Length; st++)
        {
            if (s.Library[st] >= 0.02)
            {
                text.Append(CultureInfo.InvariantCulture, $" {StepProfile.LibraryStages[st]} {s.Library[st]:F3}");
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Plays a new game with seed 1 and returns its steady frames. There are fewer of them than
    /// frames asked for whenever a scene loads, because the loading frame and the settling frames
    /// after it are dropped.
    /// </summary>
    private static Sample[] Play(int frames)
    {
        using (var game = new HeadlessGame(seed: 1))
        {
            var world = game.World;
            var bot = game.Bot;
            game.StartGameplay();
            var profile = new StepProfile();
            // A new profile per play, so the last totals kept below can start at zero.
            world.Profile = profile;
            var samples = new List<Sample>(frames);
            var phaseCount = Enum.GetValues<StepPhase>().Length;
            var stageCount = StepProfile.LibraryStages.Count;
            var lastPhases = new double[phaseCount];
            var lastStages = new double[stageCount];
            long lastContacts = 0;
            long lastPlaced = 0;
            long lastResized = 0;
            long lastFollowed = 0;
            var state = new Census();
            var stopwatch = new Stopwatch();
            var sinceLoad = 0;
            var level = 0;
            state.Take(world);
            for (var f = 0; f < frames; f++)
            {
                // Read before the bot acts, so a strike made in BeforeStep counts for this frame.
                // The bot's own work stays outside the timed and allocation-counted span.
                var strikes = bot.Strikes;
                bot.BeforeStep(world);
                var collections = GC.CollectionCount(0);
                // Census is a struct, so this is a copy that stays as it is when the state is
                // taken anew after the frame.
                var before = state;
                var rigidbodies = world.Physics.RigidbodyCount;
                // Read last before the frame and again right after it, so the arrays and counts
                // the bench makes for itself are not charged to the game.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                stopwatch.Restart();
                game.Frame(Frame);
                stopwatch.Stop();
                var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
                var phases = new double[phaseCount];
                for (var p = 0; p < phaseCount; p++)
                {
                    // The profile only grows, so a frame's share is the difference from the last
                    // reading: 12.8 ms now after 12.5 before gives 0.3. The last readings are
                    // updated for dropped frames too, or the first steady frame would carry the
                    // time of all those before it.
                    var total = profile.Milliseconds((StepPhase)p);
                    phases[p] = total - lastPhases[p];
                    lastPhases[p] = total;
                }

                var stages = new double[stageCount];
                for (var st = 0; st < stageCount; st++)
                {
                    var total = profile.LibraryMilliseconds(st);
                    stages[st] = total - lastStages[st];
                    lastStages[st] = total;
                }

                var contacts = profile.Contacts - lastContacts;
                lastContacts = profile.Contacts;
                var placed = profile.PlacedBodies - lastPlaced;
                lastPlaced = profile.PlacedBodies;
                var resized = profile.ResizedShapes - lastResized;
                lastResized = profile.ResizedShapes;
                var followed = profile.FollowedBodies - lastFollowed;
                lastFollowed = profile.FollowedBodies;
                // Take adds to the counts it finds, so each reading needs a new Census starting at
                // zero.
                state = new Census();
                state.Take(world);
                // The loading frame is never sampled. It starts the next level and restarts the
                // settling count.
                if (world.SceneLoadedThisStep)
                {
                    sinceLoad = 0;
                    level++;
                    continue;
                }

                // Counts from 1 after a load, so frames 1 to 60 are skipped and 61 is the first
                // one kept.
                if (++sinceLoad <= SettleFrames)
                {
                    continue;
                }

                var nowBodies = world.Physics.RigidbodyCount;
                // Census and body counts are net changes over the frame, with a fall clamped to
                // zero: deaths going from 3 to 2 show as 0. Bodies going from 40 to 43 give 3 on
                // and 0 off, so at most one of that pair is above zero.
                samples.Add(new Sample
                {
                    Level = level,
                    SinceLoad = sinceLoad,
                    Total = stopwatch.Elapsed.TotalMilliseconds,
                    Phases = phases,
                    Library = stages,
                    Strikes = bot.Strikes - strikes,
                    DeathsShown = Math.Max(0, state.Deaths - before.Deaths),
                    DeathsFrozen = Math.Max(0, state.Frozen - before.Frozen),
                    PropsBroken = Math.Max(0, state.Broken - before.Broken),
                    CoinsShown = Math.Max(0, state.Coins - before.Coins),
                    BodiesOn = Math.Max(0, nowBodies - rigidbodies),
                    BodiesOff = Math.Max(0, rigidbodies - nowBodies),
                    Bodies = nowBodies,
                    Awake = world.Physics.AwakeRigidbodyCount,
                    Contacts = (int)contacts,
                    Placed = (int)placed,
                    Resized = (int)resized,
                    Followed = (int)followed,
                    PhysicsSteps = world.LastPhysicsSteps,
                    Collections = GC.CollectionCount(0) - collections,
                    Bytes = used,
                });
            }

            return [.. samples];
        }
    }

    /// <summary>What the scene shows at one moment: death bodies lying or frozen, broken props, coins shown.</summary>
    private struct Census
    {
        /// <summary>
        /// Shared by every Census and cleared before each fill, which saves new lists on each
        /// frame. They hold on to the objects last found until the next Take.
        /// </summary>
        private static readonly List<DeathBodyController> Controllers = [];
        private static readonly List<DestroyGO> Props = [];
        private static readonly List<Coin> CoinList = [];

        public int Deaths;
        public int Frozen;
        public int Broken;
        public int Coins;
        /// <summary>
        /// Counts what the world holds at this moment into the fields. It is meant for a new
        /// Census, between frames.
        /// </summary>
        public void Take(World world)
        {
            Controllers.Clear();
            world.FindAll(Controllers, includeHidden: true);
            foreach (var c in Controllers)
            {
                // A controller counting down shows a lying death body; one past its countdown shows a frozen one.
                if (c.deactive)
                {
                    Deaths++;
                }
                else if (c.spawnedContainerGO is { IsAlive: true } body && body.ActiveInHierarchy)
                {
                    // A body that is missing, no longer alive or inactive in the hierarchy counts
                    // as neither lying nor frozen.
                    Frozen++;
                }
            }

            Props.Clear();
            world.FindAll(Props, includeHidden: true);
            foreach (var p in Props)
            {
                Broken += p.destroy ? 1 : 0;
            }

            CoinList.Clear();
            world.FindAll(CoinList, includeHidden: true);
            foreach (var c in CoinList)
            {
                // The search includes hidden objects, so activity is tested here to count only the
                // coins that are shown.
                Coins += c.SceneObject.ActiveInHierarchy ? 1 : 0;
            }

        }
    }

    /// <summary>
    /// One steady frame. The merged array points to the same objects as the repeats, so a sample
    /// must not be changed once Play has returned it.
    /// </summary>
    private sealed class Sample
    {
        /// <summary>
        /// Number of scene loads seen so far in the play; with SinceLoad it names the frame in the
        /// output.
        /// </summary>
        public int Level;
        public int SinceLoad;
        public double Total;
        /// <summary>
        /// Milliseconds spent in this frame alone, indexed by StepPhase; Library is the same by
        /// library stage.
        /// </summary>
        public double[] Phases = [];
        public double[] Library = [];
        public int Strikes;
        public int DeathsShown;
        public int DeathsFrozen;
        public int PropsBroken;
        public int CoinsShown;
        public int BodiesOn;
        public int BodiesOff;
        /// <summary>
        /// Bodies and Awake are the state after the frame, while the counts above are what changed
        /// during it.
        /// </summary>
        public int Bodies;
        public int Awake;
        public int Contacts;
        public int Placed;
        public int Resized;
        public int Followed;
        public int PhysicsSteps;
        public int Collections;
        /// <summary>
        /// Allocated during the frame by the thread that plays it; allocations on other threads are
        /// not included.
        /// </summary>
        public long Bytes;
    }
}
