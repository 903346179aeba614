/*
 * Checks how rigid bodies fall, rest, sleep, take pushes and follow their transforms. Each test
 * builds a fresh PhysicsScene, places boxes of a given motion kind, advances time and compares
 * transforms and velocities with values worked out by hand. Steps runs frames of exactly one
 * physics step, for tests that count steps; Run advances 1/60 s frames for a span of game time.
 * Tolerances leave room for the solver, except where a value must be exactly equal.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_falls_and_comes_to_rest_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Crate", new Vector3(1f, 3f, 2f), Motion.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;

        // Free fall for 0.3 s covers about 0.44 units and reaches about -2.9 units per second,
        // well inside the limits below.
        scene.Run(0.3f);
        Assert.InRange(box.Transform.Position.Y, 1f, 2.9f);
        Assert.True(rb.Velocity.Y < -1f, $"falling, velocity {rb.Velocity}");

        // The fall of 2.5 units takes about 0.7 s in all, which leaves over two seconds to settle
        // and pass the usual sleep delay. The centre then rests half a box, 0.5, above the ground.
        scene.Run(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, box.Transform.Position.X, 0.05f);
        Assert.Equal(2f, box.Transform.Position.Z, 0.05f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest, velocity {rb.Velocity}");
        Assert.True(rb.IsSleeping);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "lands flat");
    }

    [Fact]
    public void A_body_told_to_sleep_soon_sleeps_well_before_one_with_the_usual_delay()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var quick = scene.Box("Quick", new Vector3(0f, 0.5f, 0f), Motion.Dynamic).GetComponent<Rigidbody>()!;
        // Three units from the other box, so the two never touch and neither can keep the other
        // awake.
        var usual = scene.Box("Usual", new Vector3(3f, 0.5f, 0f), Motion.Dynamic).GetComponent<Rigidbody>()!;
        quick.SleepAfter = 0.2f;

        // Both start at rest on the ground; only the delay differs.
        scene.Run(0.5f);
        Assert.True(quick.IsSleeping, "the quick body sleeps after 0.2 s at rest");
        Assert.False(usual.IsSleeping, "the usual body stays awake for a second at rest");
        scene.Run(1f);
        Assert.True(usual.IsSleeping);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_collision_matrix_decides_whether_a_body_lands_or_falls_through(bool collide, bool fallsThrough)
    {
        var scene = new PhysicsScene();
        // Layer 3 is the crate's and layer 4 the ground's. Without the pair the crate falls freely
        // for 2 s, to about -17; with it, it stops at 0.5, so -1 separates the two results
        // clearly.
        scene.Physics.SetLayerCollision(3, 4, collide);
        scene.Ground(layer: 4);
        var box = scene.Box("Crate", new Vector3(0f, 2f, 0f), Motion.Dynamic, layer: 3);
        scene.Run(2f);
        Assert.Equal(fallsThrough, box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_dynamic_body_carries_a_static_child_collider_without_being_held_back_by_it()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Box("Crate", new Vector3(0f, 3f, 0f), Motion.Dynamic);
        var handle = scene.World.CreateObject("Handle", crate);
        handle.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        // The handle spans 0.1 to 0.7 on x and so overlaps the crate, which ends at 0.5. Were it a
        // fixed collider of its own, it would push against the crate or hold it up; as part of the
        // body it must fall along with it.
        handle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f));

        scene.Run(3f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), crate.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(0.4f, 0.5f, 0f), handle.Transform.Position, new Vector3Comparer(0.05f));
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// The limits apply to a spin of 5 after one second: the default damping must keep at least 3.5
    /// of it, the value 0.1 must leave at most 0.05. A smaller value therefore stops a spin sooner.
    /// </summary>
    [Theory]
    [InlineData(Rigidbody.DefaultTurnDamping, 3.5f, 5f)]
    [InlineData(0.1f, 0f, 0.05f)]
    public void Turn_damping_decides_how_fast_a_spin_dies_away_and_leaves_straight_motion_alone(float damping, float least, float most)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Spinner", new Vector3(0f, 10f, 0f), Motion.Dynamic, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.TurnDamping = damping;
        scene.Steps();
        rb.AngularVelocity = new Vector3(0f, 5f, 0f);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        scene.Run(1f);

        Assert.InRange(rb.AngularVelocity.Length(), least, most);
        // The whole number 3 means decimal places here, unlike the float tolerances used
        // elsewhere.
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Velocity_and_gravity_switches_take_effect_at_run_time()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Floater", new Vector3(0f, 10f, 0f), Motion.Dynamic, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        // Fifty steps of 0.02 s make one second, so 2 units per second moves the box 2 units, and
        // with gravity off its height stays at 10.
        scene.Steps(50);
        Assert.Equal(2f, box.Transform.Position.X, 0.01f);
        Assert.Equal(10f, box.Transform.Position.Y, 0.001f);

        rb.Velocity = Vector3.Zero;
        rb.UseGravity = true;
        scene.Steps(50);
        // One second of gravity from rest gives 9.81 downwards.
        Assert.Equal(-9.81f, rb.Velocity.Y, 0.3f);
    }

    public static TheoryData<string, float, Vector3> Pushes() => new()
    {
        // Mass 2: an impulse of (4, 0, 0) gives 2 units per second at once.
        { "impulse", 2f, new Vector3(2f, 0f, 0f) },
        // A force of (100, 0, 0) over one 0.02 s step gives 1 unit per second.
        { "force", 2f, new Vector3(1f, 0f, 0f) },
        // An explosion of 100 at distance 1 of radius 4: three quarters of the force, away from the centre.
        { "explosion", 2f, new Vector3(0.75f, 0f, 0f) },
        { "explosion beyond radius", 2f, Vector3.Zero },
        { "explosion on a kinematic body", 2f, Vector3.Zero },
        { "explosion at the centre", 2f, new Vector3(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Impulses_forces_and_explosions_change_velocity_by_the_expected_amount(string push, float mass, Vector3 expected)
    {
        var scene = new PhysicsScene();
        // The motion kind is read from the case's name, so a new case with "kinematic" in its name
        // gets a kinematic body.
        var box = scene.Box("Body", Vector3.Zero, push.Contains("kinematic", StringComparison.Ordinal) ? Motion.Kinematic : Motion.Dynamic, gravity: false);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        switch (push)
        {
            case "impulse":
                rb.AddImpulse(new Vector3(4f, 0f, 0f));
                // An impulse must show in the velocity at once, before any step; the forces below
                // are checked only after one.
                Assert.Equal(expected, rb.Velocity);
                break;
            case "force":
                rb.AddForce(new Vector3(100f, 0f, 0f));
                break;
            case "explosion at the centre":
                // At distance 0 nothing is lost to distance and there is no direction away from
                // the centre, so the push is expected straight up: 100 * 0.02 / 2 = 1.
                rb.AddExplosionForce(100f, Vector3.Zero, 4f);
                break;
            case "explosion beyond radius":
                // The body is 5 from the centre, outside the radius of 4.
                rb.AddExplosionForce(100f, new Vector3(-5f, 0f, 0f), 4f);
                break;
            default:
                // Serves both the plain and the kinematic case, so only the kind of body differs.
                // The dynamic one gets 100 * (1 - 1/4) = 75, and 75 * 0.02 / 2 = 0.75.
                rb.AddExplosionForce(100f, new Vector3(-1f, 0f, 0f), 4f);
                break;
        }

        scene.Steps();
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 0.01f, $"velocity {rb.Velocity}, expected {expected}");
        // With gravity off, a second step must leave the velocity unchanged; a force still held
        // from the first would add to it again.
        scene.Steps();
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 0.01f, "a force acts for one step only");
    }

    [Fact]
    public void Making_a_falling_body_kinematic_freezes_it_and_making_it_dynamic_again_lets_it_fall()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Piece", new Vector3(0f, 10f, 0f), Motion.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        scene.Run(0.5f);

        rb.IsKinematic = true;
        // Taken right after the switch and compared without tolerance: a kinematic body must not
        // drift at all, though it was falling at nearly 5 units per second.
        var frozenAt = box.Transform.Position;
        scene.Run(1f);
        Assert.Equal(frozenAt, box.Transform.Position);

        rb.IsKinematic = false;
        // The speed of the earlier fall must not come back. From rest, half a second covers about
        // 1.2 units, more than the 0.5 asked for below.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        scene.Run(0.5f);
        Assert.True(box.Transform.Position.Y < frozenAt.Y - 0.5f, $"falls again from {frozenAt} to {box.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one_aside()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Motion.Dynamic);
        // Three units long on z against the crate's one, so the crate stays in front of it and
        // does not slip round an end.
        var pusher = scene.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Motion.Kinematic, size: new Vector3(1f, 1f, 3f));
        scene.Run(0.5f);

        // Sixty moves of 0.05 take the pusher from -2 to 1. Its front face ends at 1.5, which puts
        // the centre of a crate touching it at 2; the check allows 0.1 of overlap.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            scene.Steps();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 0.001f);
        Assert.True(crate.Transform.Position.X > 1.9f, $"pushed ahead of the pusher, at {crate.Transform.Position}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void A_kinematic_body_moved_and_turned_step_by_step_ends_where_its_transform_is()
    {
        var scene = new PhysicsScene();
        var bar = scene.Box("Bar", Vector3.Zero, Motion.Kinematic, size: new Vector3(4f, 0.1f, 0.1f));
        // Reports are written for both objects of a pair, so one touch gives two entries. The bar
        // ends centred at x = 3 and, once turned, reaches z = 2, past this probe at 1.8.
        scene.Box("Turned", new Vector3(3f, 0f, 1.8f), trigger: true, size: new Vector3(0.05f));
        // Left unturned, the bar would reach x = 5 and touch this probe, so a report from it would
        // show that the rotation was not followed.
        scene.Box("Unturned", new Vector3(4.8f, 0f, 0f), trigger: true, size: new Vector3(0.05f));
        scene.Steps();
        for (var i = 1; i <= 30; i++)
        {
            bar.Transform.Position = new Vector3(0.1f * i, 0f, 0f);
            bar.Transform.EulerAnglesDegrees = new Vector3(0f, -3f * i, 0f);
            scene.Steps();
        }

        // A yaw of -90 lays the bar's length along z: it reaches the first probe and never the second. A bar one
        // step (3 degrees) behind its transform would pass the first probe by 0.1.
        Assert.Equal(["Bar+Turned", "Turned+Bar"], scene.TakeReports());
    }

    [Fact]
    public void A_body_resting_on_a_static_collider_falls_when_the_collider_is_moved_away()
    {
        var scene = new PhysicsScene();
        var shelf = scene.Box("Shelf", new Vector3(0f, 2f, 0f), size: new Vector3(2f, 0.2f, 2f));
        var box = scene.Box("Crate", new Vector3(0f, 2.7f, 0f), Motion.Dynamic);
        // The crate drops 0.1 onto the shelf's top at 2.1 and rests with its centre at 2.6. It
        // then lies still for longer than the usual sleep delay, so moving the shelf has to wake
        // it.
        scene.Run(2f);
        Assert.Equal(2.6f, box.Transform.Position.Y, 0.05f);

        shelf.Transform.Position = new Vector3(5f, 2f, 0f);
        scene.Run(0.5f);
        Assert.True(box.Transform.Position.Y < 2f, $"falls, at {box.Transform.Position}");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_places_it_there()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Crate", Vector3.Zero, Motion.Dynamic, gravity: false);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 1f);
        scene.Steps();

        // This also puts z back to 0, so a z above 0 after the next step can come only from the
        // velocity set before the move.
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Steps();
        Assert.Equal(10f, box.Transform.Position.X, 0.001f);
        Assert.True(box.Transform.Position.Z > 0f, "keeps its velocity");
    }

    [Fact]
    public void A_second_rigid_body_on_one_object_is_refused()
    {
        var scene = new PhysicsScene();
        // The helper has already given this dynamic box its rigid body, so the one added below is
        // the second.
        var box = scene.Box("Crate", Vector3.Zero, Motion.Dynamic);
        Assert.Throws<InvalidOperationException>(() => box.AddComponent<Rigidbody>());
    }

    [Fact]
    public void The_same_scene_simulates_the_same_way_every_time()
    {
        static Vector3[] Simulate()
        {
            var scene = new PhysicsScene();
            scene.Ground();
            var boxes = new List<Tarnvale.Engine.Scenes.SceneObject>();
            for (var i = 0; i < 12; i++)
            {
                // Neighbouring boxes are 0.8 apart in height but 1 tall, and shifted sideways by
                // less than their width, so they start overlapping and tumble over each other. Any
                // difference in the order of contacts would soon show in where they end.
                boxes.Add(scene.Box("B" + i, new Vector3(i % 3 * 0.4f, 1f + i * 0.8f, i % 2 * 0.3f), Motion.Dynamic));
            }

            scene.Run(2f);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        // Two separate worlds in one process, compared without tolerance: the runs must agree
        // exactly, not just closely.
        Assert.Equal(Simulate(), Simulate());
    }
}
