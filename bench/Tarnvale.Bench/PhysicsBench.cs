using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Bench;

/// <summary>
/// Measures the physics stage (physics ticks, simulation step, trigger reports) of an arena crowded like a
/// level: kinematic fighters, each a capsule with a kill-zone trigger in front, moved by their transforms, and
/// dynamic crates they run into. Every frame runs exactly one physics step.
/// </summary>
public static class PhysicsBench
{
    // Long enough for the library's contact pools and the overlap table to reach the sizes this crowd needs, and
    // for the runtime to have compiled the hot paths fully.
    private const int WarmUpFrames = 1500;
    private const int MeasuredFrames = 500;

    /// <summary>Runs the suite and writes one line per scene size.</summary>
    public static void Run(TextWriter output)
    {
        output.WriteLine("physics: one 0.02 s physics step per frame; fighters are a kinematic capsule plus a kill-zone trigger");
        foreach (var colliders in new[] { 50, 500, 2000 })
        {
            Measure(output, colliders, withZones: true);
        }

        output.WriteLine("physics: the same fighters without kill zones (what the trigger pass and the zones cost)");
        foreach (var colliders in new[] { 500, 2000 })
        {
            Measure(output, colliders, withZones: false);
        }
    }

    private static void Measure(TextWriter output, int colliders, bool withZones)
    {
        // Four colliders in five belong to fighters (two each), the rest are crates; the arena grows with the crowd.
        var fighters = colliders * 2 / 5;
        var crates = colliders - fighters * 2;
        var world = new World();
        var half = MathF.Sqrt(colliders) * 1.5f;
        Build(world, fighters, crates, half, withZones);

        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(world.Time.FixedDeltaTime);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var stopwatch = new Stopwatch();
        var slowest = 0.0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var started = stopwatch.Elapsed.TotalMilliseconds;
            stopwatch.Start();
            world.Step(world.Time.FixedDeltaTime);
            stopwatch.Stop();
            slowest = Math.Max(slowest, stopwatch.Elapsed.TotalMilliseconds - started);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var awake = 0;
        var list = new List<Rigidbody>();
        world.FindAll(list);
        foreach (var rb in list)
        {
            if (!rb.IsKinematic && !rb.IsSleeping)
            {
                awake++;
            }
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  colliders {world.Physics.ColliderCount,5}  fighters {fighters,4}  crates {crates,4} (awake {awake,4})  mean {stopwatch.Elapsed.TotalMilliseconds / MeasuredFrames,6:F3} ms/step  slowest {slowest,6:F3} ms  allocated {allocated / MeasuredFrames,5} B/frame"));
    }

    private static void Build(World world, int fighters, int crates, float half, bool withZones)
    {
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(half * 2f + 10f, 1f, half * 2f + 10f));
        var random = new Random(7);
        for (var i = 0; i < fighters; i++)
        {
            var fighter = world.CreateObject("Fighter" + i);
            fighter.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            fighter.AddComponent<CapsuleCollider>(c =>
            {
                c.Center = new Vector3(0f, 0.9f, 0f);
                c.Radius = 0.4f;
                c.Height = 1.8f;
            });
            var centre = new Vector3(Next(random, half), 0f, Next(random, half));
            var phase = (float)random.NextDouble() * MathF.Tau;
            fighter.AddComponent<Wanderer>(w =>
            {
                w.Centre = centre;
                w.Phase = phase;
                w.Radius = 2f + (float)random.NextDouble() * 4f;
            });
            if (withZones)
            {
                var zone = world.CreateObject("KillZone", fighter);
                zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.2f);
                zone.AddComponent<BoxCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = new Vector3(1.6f, 1.8f, 1.6f);
                });
                zone.AddComponent<ZoneCounter>();
            }
        }

        for (var i = 0; i < crates; i++)
        {
            var crate = world.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(Next(random, half), 0.5f + (float)random.NextDouble() * 2f, Next(random, half));
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f));
        }
    }

    private static float Next(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;

    /// <summary>Walks its fighter round a circle by its transform, facing the way it goes, as root motion would.</summary>
    private sealed class Wanderer : Component
    {
        public Vector3 Centre { get; set; }

        public float Phase { get; set; }

        public float Radius { get; set; }

        protected override void OnPhysicsTick()
        {
            // About 3 units per second along the circle.
            var angle = Phase + (float)World.Time.FixedTime * 3f / Radius;
            Transform.Position = Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-angle, 0f, 0f);
        }
    }

    /// <summary>Keeps a count of what its kill zone holds, like a fighter's target list.</summary>
    private sealed class ZoneCounter : Component
    {
        private int _inside;

        protected override void OnTriggerEnter(Collider other) => _inside++;

        protected override void OnTriggerLeave(Collider other) => _inside--;
    }
}
