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
}
