/*
 * Times how long a headless world takes to step many animated figures, and how many bytes those
 * steps allocate. Run builds one controller that all figures in all rounds share, then calls
 * Measure once per crowd size, each time with a new world. Measure plays 240 uncounted frames
 * through RunFrames before the counted ones, so set-up and the first fades stay out of the result.
 * RunFrames drives the switching by setting the Move flag that the controller's two transitions
 * test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Bench;

/// <summary>
/// Animator evaluation cost: 10, 100 and 1000 figures of 15 bones each, running a looping clip with root motion
/// and footstep events, with every figure switching between idle and run every half second through a 0.2 s
/// cross-fade (about 40 % of them fading at any frame). Reports the time of one evaluation of all figures (one
/// headless frame step) and the bytes allocated per steady-state frame.
/// </summary>
public static class AnimationBench
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Counted in frames: 30 at 1/60 s is half a second, and a 0.2 s fade fills 12 of those 30.
    /// </summary>
    private const int TogglePeriod = 30;

    /// <summary>
    /// The order is tied to Parents, which refers to these entries by index, and the clips address
    /// bones by these same names, "Hips" among them.
    /// </summary>
    private static readonly string[] Bones =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    // Parent of each bone by index; -1 hangs from the figure's root.
    private static readonly int[] Parents = [-1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 0, 13];

    public static void Run(TextWriter output)
    {
        var controller = BuildController();

        // An unreported round first, so the figures below are timed on optimised code rather than first-tier JIT output.
        Measure(TextWriter.Null, controller, 100);
        foreach (var figures in (ReadOnlySpan<int>)[10, 100, 1000])
        {
            Measure(output, controller, figures);
        }
    }

    private static void Measure(TextWriter output, AnimatorController controller, int figureCount)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var animators = new Animator[figureCount];
        for (var i = 0; i < figureCount; i++)
        {
            var root = world.CreateObject($"Figure{i}");
            // Rows of 32 figures, 2 units apart; the integer division picks the row, so figure 33
            // stands at x = 2, z = 2.
            root.Transform.Position = new Vector3(i % 32 * 2f, 0f, i / 32 * 2f);
            var bones = new SceneObject[Bones.Length];
            for (var b = 0; b < Bones.Length; b++)
            {
                // Works in one pass only because each parent's index is lower than its child's, so
                // the parent object already exists.
                bones[b] = world.CreateObject(Bones[b], Parents[b] < 0 ? root : bones[Parents[b]]);
                bones[b].Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            }

            root.AddComponent<Footsteps>();
            animators[i] = root.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.ApplyRootMotion = true;
                a.Speed = 0.8f + (i % 5 * 0.1f);
            });
        }

        // Both counts are whole multiples of the 60-frame run and idle cycle (5 and 20 cycles), so
        // each figure is told to run for exactly half of the counted frames.
        var frames = figureCount >= 1000 ? 300 : 1200;
        RunFrames(world, animators, 0, 240);
        var stopwatch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at frame 240 to carry on the switching pattern where the uncounted frames
        // stopped. The byte count spans the whole call, SetBool included, while the stopwatch
        // covers only the world steps.
        var elapsed = RunFrames(world, animators, 240, frames, stopwatch);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var msPerEvaluation = elapsed.TotalMilliseconds / frames;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"animation: {figureCount,4} figures x {Bones.Length} bones: {msPerEvaluation:F4} ms per evaluation ({msPerEvaluation * 1000.0 / figureCount:F2} us per figure), {(double)allocated / frames:F1} bytes allocated per frame"));
    }

    private static TimeSpan RunFrames(World world, Animator[] animators, int firstFrame, int frames, Stopwatch? stopwatch = null)
    {
        for (var f = firstFrame; f < firstFrame + frames; f++)
        {
            for (var i = 0; i < animators.Length; i++)
            {
                // Adding the figure's index staggers the switches: figure 0 flips at frame 30,
                // figure 1 at frame 29, so the fades are spread over the frames instead of all
                // starting together.
                animators[i].SetBool("Move", ((f + i) / TogglePeriod) % 2 == 0);
            }

            stopwatch?.Start();
            world.Step(Frame);
            stopwatch?.Stop();
        }

        return stopwatch?.Elapsed ?? TimeSpan.Zero;
    }

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClipBuilder("Idle", 1.2f, looping: true);
        var run = new AnimationClipBuilder("Run", 0.8f, looping: true);
        for (var b = 0; b < Bones.Length; b++)
        {
            var swing = 10f + (b * 3f);
            var side = b % 2 == 0 ? 1f : -1f;
            idle.Rotation(Bones[b], 0f, new Vector3(0f, 0f, 0f))
                .Rotation(Bones[b], 0.6f, new Vector3(swing * 0.1f, 0f, side * 2f))
                .Rotation(Bones[b], 1.2f, new Vector3(0f, 0f, 0f));
            for (var k = 0; k <= 4; k++)
            {
                var t = k * 0.2f;
                // The sine gives 0, 1, 0, -1, 0 over the five keys, so the last pose matches the
                // first and the loop closes without a jump. Odd bones swing the opposite way: bone
                // 1 at 0.2 s gets (-13, -4, 0).
                var phase = MathF.Sin(k * MathF.PI / 2f) * side;
                run.Rotation(Bones[b], t, new Vector3(swing * phase, phase * 4f, 0f));
            }
        }

        run.Position("Hips", 0f, new Vector3(0f, 0.3f, 0f))
            .Position("Hips", 0.2f, new Vector3(0f, 0.36f, 0f))
            .Position("Hips", 0.4f, new Vector3(0f, 0.3f, 0f))
            .Position("Hips", 0.6f, new Vector3(0f, 0.36f, 0f))
            .Position("Hips", 0.8f, new Vector3(0f, 0.3f, 0f))
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(0.8f, new Vector3(0f, 0f, 2.4f))
            .Event(0.2f, nameof(Footsteps.Footstep))
            .Event(0.6f, nameof(Footsteps.Footstep));

        return new AnimatorControllerBuilder()
            .Bool("Move")
            .State("Idle", idle.Build())
            .State("Run", run.Build())
            .Transition("Idle", "Run", 0.2f, AnimatorCondition.IsTrue("Move"))
            .Transition("Run", "Idle", 0.2f, AnimatorCondition.IsFalse("Move"))
            .Build();
    }

    /// <summary>Receives the run's footstep events.</summary>
    private sealed class Footsteps : Component
    {
        public int Steps { get; private set; }

        public void Footstep() => Steps++;
    }
}
