using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class BroadphasePairTests
{
    public enum Crowd
    {
        KinematicBodiesOnLayersThatDoNotMeet,
        DynamicBodiesOnLayersThatDoNotMeet,
        TriggersOverBodies,
        CollidersOfOneObject,
    }

    [Theory]
    [InlineData(Crowd.KinematicBodiesOnLayersThatDoNotMeet)]
    [InlineData(Crowd.DynamicBodiesOnLayersThatDoNotMeet)]
    [InlineData(Crowd.TriggersOverBodies)]
    [InlineData(Crowd.CollidersOfOneObject)]
    public void A_crowd_of_shapes_that_can_never_collide_leaves_the_broadphase_no_pairs_to_look_at(Crowd crowd)
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(3, 3, false);
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3(i * 0.3f, 1f, 0f);
            switch (crowd)
            {
                case Crowd.KinematicBodiesOnLayersThatDoNotMeet:
                    scene.Box("Fighter" + i, at, Motion.Kinematic, layer: 3);
                    break;
                case Crowd.DynamicBodiesOnLayersThatDoNotMeet:
                    scene.Box("Ghost" + i, at, Motion.Dynamic, layer: 3, gravity: false);
                    break;
                case Crowd.TriggersOverBodies:
                    scene.Box("Zone" + i, at, Motion.Static, trigger: true);
                    scene.Box("Crate" + i, at + new Vector3(0f, 0f, 0.2f), Motion.Dynamic, layer: 3, gravity: false);
                    break;
                case Crowd.CollidersOfOneObject:
                    var o = scene.Box("Pile" + i, new Vector3(i * 3f, 1f, 0f), Motion.Dynamic, gravity: false);
                    o.AddComponent<SphereCollider>(c => c.Radius = 0.6f);
                    o.AddComponent<CapsuleCollider>();
                    break;
            }
        }

        scene.Steps(3);

        Assert.Equal(0, scene.Physics.LibraryPairCount);
    }

    public enum Change
    {
        Layer,
        TriggerOff,
        CollisionMatrix,
    }

    /// <summary>
    /// A box held (no gravity) a little inside a slab it does not collide with; once the change lets the two collide,
    /// the contact pushes the box out, although neither moved far enough for the broadphase to look at them again.
    /// </summary>
    [Theory]
    [InlineData(Change.Layer)]
    [InlineData(Change.TriggerOff)]
    [InlineData(Change.CollisionMatrix)]
    public void Shapes_that_may_collide_after_a_change_at_run_time_collide_from_the_next_step(Change change)
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(3, 4, false);
        var slab = scene.Ground(layer: 4);
        var slabCollider = slab.GetComponent<BoxCollider>()!;
        slabCollider.IsTrigger = change == Change.TriggerOff;
        var box = scene.Box("Crate", new Vector3(0f, 0.4f, 0f), Motion.Dynamic, layer: change == Change.TriggerOff ? 4 : 3, gravity: false);
        scene.Run(0.5f);
        Assert.Equal(0.4f, box.Transform.Position.Y, 0.001f);

        switch (change)
        {
            case Change.Layer:
                slab.Layer = 3;
                break;
            case Change.TriggerOff:
                slabCollider.IsTrigger = false;
                break;
            case Change.CollisionMatrix:
                scene.Physics.SetLayerCollision(3, 4, true);
                break;
        }

        scene.Run(1f);
        Assert.True(box.Transform.Position.Y > 0.45f, $"pushed out of the slab: y {box.Transform.Position.Y}");
    }

    /// <summary>
    /// Every step walks the whole table of potential pairs, so a scene with a few pairs keeps a small one; a crowd
    /// that outgrows it gets a larger table, and every pair in it still collides (none of the spheres sinks into the
    /// ground or into its neighbours when the table grows under them).
    /// </summary>
    [Fact]
    public void The_pair_table_starts_small_and_grows_with_a_crowd_without_losing_a_pair()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Motion.Dynamic);
        scene.Steps(3);
        Assert.InRange(scene.Physics.LibraryPairSlots, 1, PairTable.Slots);

        // Touching spheres in a square on the ground: each pairs with the ground and its neighbours.
        var spheres = new List<SceneObject>();
        for (var x = 0; x < 30; x++)
        {
            for (var z = 0; z < 30; z++)
            {
                var o = scene.World.CreateObject("Ball");
                o.Transform.Position = new Vector3(5f + (x * 0.5f), 0.25f, z * 0.5f);
                PhysicsScene.AddBody(o, Motion.Dynamic);
                o.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
                spheres.Add(o);
            }
        }

        scene.Run(1f);

        Assert.True(scene.Physics.LibraryPairCount > PairTable.Slots / 2, $"{scene.Physics.LibraryPairCount} pairs");
        Assert.True(scene.Physics.LibraryPairSlots >= 2 * scene.Physics.LibraryPairCount, $"{scene.Physics.LibraryPairSlots} slots");
        foreach (var o in spheres)
        {
            Assert.Equal(0.25f, o.Transform.Position.Y, 0.02f);
        }

        var first = spheres[0].Transform.Position;
        var next = spheres[1].Transform.Position;
        Assert.True(Vector3.Distance(first, next) > 0.48f, $"neighbours 0.5 apart stay apart: {Vector3.Distance(first, next)}");
    }
}
