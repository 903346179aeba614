using System.Numerics;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

[Collection(AllocationChecks.Name)]
public sealed class SteadyStateTests
{
    /// <summary>Moves a kinematic fighter round a circle by its transform, once every two seconds.</summary>
    private sealed class Circler : Component
    {
        public Vector3 Centre { get; set; }

        public float Phase { get; set; }

        protected internal override void OnPhysicsTick()
        {
            var angle = Phase + (float)World.Time.FixedTime * MathF.PI;
            Transform.Position = Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 3f;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-angle, 0f, 0f);
        }
    }

    /// <summary>Counts enter reports without allocating.</summary>
    private sealed class Counter : Component
    {
        public Action Entered { get; set; } = () => { };

        protected internal override void OnTriggerEnter(Collider other) => Entered();
    }

    [Fact]
    public void Stepping_moving_fighters_with_kill_zones_and_casting_rays_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var reports = 0;
        for (var i = 0; i < 16; i++)
        {
            var fighter = scene.World.CreateObject("Fighter" + i);
            fighter.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            fighter.AddComponent<CapsuleCollider>(c => c.Center = new Vector3(0f, 1f, 0f));
            fighter.AddComponent<Circler>(c =>
            {
                c.Centre = new Vector3(i % 4 * 4f, 0f, i / 4 * 4f);
                c.Phase = i;
            });
            var zone = scene.World.CreateObject("Zone", fighter);
            zone.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(2f, 2f, 2f);
            });
            zone.AddComponent<Counter>(c => c.Entered = () => reports++);
        }

        for (var i = 0; i < 8; i++)
        {
            scene.Box("Crate" + i, new Vector3(30f + i * 2f, 0.5f, 0f), Motion.Dynamic);
        }

        var hits = 0;
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                scene.World.Step(1f / 60f);
                if (scene.Physics.Raycast(new Vector3(f % 10, 5f, 2f), -Vector3.UnitY, 10f, LayerTable.Everything, out _))
                {
                    hits++;
                }
            }
        }

        Frames(360);
        scene.Reports.Clear();
        var allocated = AllocationMeter.Measure(() => Frames(120));

        Assert.True(reports > 0 && hits > 0, "the scene really reports and hits");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bodies_falling_into_a_heap_allocate_nothing_in_the_library_step_from_their_first_touch()
    {
        // The library's own bookkeeping (contacts, islands, its pools and sorted solve lists) starts empty in a new
        // world and in new bodies; a heap makes new contacts and merges islands at every step while it falls in.
        // The first heap of the process pays for the runtime's first use of the library's code; the second is measured.
        for (var heap = 0; heap < 2; heap++)
        {
            var scene = new PhysicsScene();
            scene.Ground();
            for (var i = 0; i < 40; i++)
            {
                scene.Box("Crate" + i, new Vector3(i % 3 * 0.6f, 1f + i * 0.7f, i / 3 % 3 * 0.6f), Motion.Dynamic);
            }

            Assert.Equal(LibraryRoom.WorldCollectionCount, LibraryRoom.SizedInLastWorld);
            scene.World.Step(1f / 60f);
            var before = scene.Physics.LibraryStepAllocatedBytes;
            scene.Run(4f);
            var allocated = scene.Physics.LibraryStepAllocatedBytes - before;

            var top = scene.World.FindByName("Crate39")!.Transform.Position.Y;
            Assert.True(top < 20f, $"the heap fell in (top crate at {top})");
            if (heap == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    [Fact]
    public void Stacks_of_crates_knocked_apart_on_a_thread_new_to_the_library_split_their_islands_without_allocating()
    {
        // The library keeps the queues and lists that split an island per thread, made on a thread's first split
        // and grown whenever a split visits more bodies than any before on it. A new thread (the game steps its
        // worlds on the main thread, tests on any) gets them sized with its first library world.
        long allocated = -1;
        var height = 0f;
        var thread = new Thread(() =>
        {
            var scene = new PhysicsScene();
            scene.Ground();
            var crates = new List<Rigidbody>();
            for (var i = 0; i < 24; i++)
            {
                crates.Add(scene.Box("Crate" + i, new Vector3(i / 6 * 4f, 0.5f + (i % 6), 0f), Motion.Dynamic).GetComponent<Rigidbody>()!);
            }

            scene.Run(0.5f);
            var before = scene.Physics.LibraryStepAllocatedBytes;
            for (var i = 2; i < crates.Count; i += 6)
            {
                crates[i].Velocity = new Vector3(0f, 0f, 15f);
            }

            scene.Run(0.3f);
            height = crates[2].Transform.Position.Z;
            scene.Run(1f);
            allocated = scene.Physics.LibraryStepAllocatedBytes - before;
        });
        thread.Start();
        thread.Join();

        Assert.True(height > 2f, $"the knocked crates left their stacks (one at {height} m)");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scene_loaded_again_takes_its_library_room_from_the_scene_before()
    {
        // Each scene starts a new library world, its pools of contact objects and islands filled ahead, its growing
        // collections sized and each ground and wall given a big table of contacts. Made anew at every load, that was
        // over two megabytes per load; the sized collections alone were over 800 KB of it.
        var scene = new PhysicsScene();
        var w = scene.World;
        w.Scenes.Register("Walled", world =>
        {
            for (var i = 0; i < 40; i++)
            {
                var wall = world.CreateObject("Wall" + i);
                wall.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
            }

            var crate = world.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 2f, 0f);
            PhysicsScene.AddBody(crate, Motion.Dynamic);
            crate.AddComponent<BoxCollider>();
        });

        long Load()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Scenes.Load("Walled");
            scene.Steps();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var first = Load();
        Load();
        var again = Load();

        Assert.True(first - again > 1_800_000, $"first load {first} B, a later one {again} B");

        // The library world itself is kept and emptied too: a new one was some 400 KB of every later load (about
        // 500 KB in all here, against some 100 KB of objects, colliders and bodies).
        Assert.True(again < 200_000, $"a later load {again} B");
    }

    [Fact]
    public void Destroying_bodies_with_their_colliders_makes_no_library_bodies_for_the_colliders_on_the_way()
    {
        // A destroy switches an object's components off one by one. A rigid body switched off before its colliders
        // used to give each of them a static body of its own (a solid one with room for a ground's contacts), removed
        // again a moment later when the collider went too.
        var scene = new PhysicsScene();
        var w = scene.World;
        scene.Ground();
        var crates = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var crate = w.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(i * 2f, 0.5f, 0f);
            PhysicsScene.AddBody(crate, Motion.Dynamic);
            crate.AddComponent<BoxCollider>();
            var handle = w.CreateObject("Handle", crate);
            handle.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            handle.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            crates.Add(crate);
        }

        scene.Steps(30);
        w.DestroyNow(crates[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < crates.Count; i++)
        {
            w.DestroyNow(crates[i]);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A library body with its room is several hundred bytes (7 KB for the seven crates' colliders before); the
        // destroys themselves make next to nothing.
        Assert.True(allocated < 1024, $"destroying 7 crates allocated {allocated} B");
        Assert.Equal(1, scene.Physics.LibraryBodyCount);
    }
}
