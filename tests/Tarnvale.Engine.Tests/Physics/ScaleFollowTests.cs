using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>Dynamic bodies inside an object whose scale changes (a dead fighter shrinking back with its ragdoll inside).</summary>
public sealed class ScaleFollowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_inside_a_shrinking_object_shrinks_with_it_where_it_lies(bool asleepFirst)
    {
        var scene = new PhysicsScene();
        scene.Ground();

        // A unit crate under a parent of scale 2: two wide, lying on the ground with its centre 1 up.
        var parent = scene.World.CreateObject("Fighter");
        parent.Transform.LocalScale = new Vector3(2f);
        var crate = scene.World.CreateObject("Crate");
        crate.Transform.SetParent(parent.Transform, keepWorldPose: false);
        crate.Transform.LocalPosition = new Vector3(0f, asleepFirst ? 0.5f : 1.5f, 0f);
        var rb = crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        scene.Run(asleepFirst ? 2.5f : 0.1f);
        Assert.Equal(asleepFirst, rb.IsSleeping);

        // Shrinks back to scale 1 over a second, a little each physics step.
        var woke = false;
        for (var step = 1; step <= 50; step++)
        {
            parent.Transform.LocalScale = new Vector3(2f - (step / 50f));
            scene.Steps();
            woke |= !rb.IsSleeping;
        }

        scene.Run(2.5f);

        // A body that lay asleep shrinks with its figure without being woken: nothing about it moved by itself.
        Assert.False(asleepFirst && woke, "the sleeping crate was woken by the shrink");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.True(rb.IsSleeping);

        // The broadphase knows the crate's new size and place: rays find its top at 1, and miss where its old sides were.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, uint.MaxValue, out var hit));
        Assert.Equal("Crate", hit.Collider.SceneObject.Name);
        Assert.Equal(4f, hit.Distance, 0.03f);
        Assert.True(scene.Physics.Raycast(new Vector3(0.8f, 5f, 0f), -Vector3.UnitY, 10f, uint.MaxValue, out hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
    }
}
