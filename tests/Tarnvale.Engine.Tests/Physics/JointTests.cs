/*
 * Checks that ball, hinge and fixed joints keep bodies together, respect their limits, let go when
 * a part disappears and take hold again when it returns. Most tests hang an arm on a kinematic
 * post with Pendulum, step the scene and measure with Gap how far the two ends of the joint have
 * drifted apart. The ragdoll test builds a larger figure of its own and applies the same measure
 * to each of its joints. Joint settings are passed in while the component is being added, ahead of
 * the first step.
 */
using System.Numerics;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>
/// One test here counts allocated bytes, so the class joins the collection of allocation checks;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class JointTests
{
    /// <summary>A kinematic post with a box held out 1.5 to its side by a joint at the post.</summary>
    private static (SceneObject Post, SceneObject Arm, T Joint) Pendulum<T>(PhysicsScene scene, Action<T>? setUp = null)
        where T : Joint, new()
    {
        var post = scene.Box("Post", new Vector3(0f, 5f, 0f), Motion.Kinematic, size: new Vector3(0.2f));
        var arm = scene.Box("Arm", new Vector3(1.5f, 5f, 0f), Motion.Dynamic, size: new Vector3(1f, 0.2f, 0.2f));
        // The arm's centre is at x 1.5 and its anchor at -1.5 in its own space, so the pivot falls
        // on the post's centre at (0, 5, 0). That is why the tests pass Vector3.Zero as the post's
        // side of the gap. The caller's setUp runs last and can override these values.
        var joint = arm.AddComponent<T>(j =>
        {
            j.ConnectedBody = post.GetComponent<Rigidbody>();
            j.Anchor = new Vector3(-1.5f, 0f, 0f);
            setUp?.Invoke(j);
        });
        return (post, arm, joint);
    }

    /// <summary>
    /// Takes both anchors to world space and measures between them; a joint that holds perfectly
    /// gives 0.
    /// </summary>
    private static float Gap(SceneObject a, Vector3 anchor, SceneObject b, Vector3 anchorInB) =>
        Vector3.Distance(a.Transform.TransformPoint(anchor), b.Transform.TransformPoint(anchorInB));

    [Theory]
    [InlineData("ball")]
    [InlineData("hinge")]
    public void A_swinging_body_stays_on_its_pivot(string kind)
    {
        var scene = new PhysicsScene();
        // The two branches return tuples with different joint types, so one is cast to the plain
        // Joint tuple to give the expression a common type.
        var (post, arm, joint) = kind == "ball"
            ? Pendulum<BallJoint>(scene)
            : ((SceneObject, SceneObject, Joint))Pendulum<HingeJoint>(scene, h => h.Axis = Vector3.UnitZ);
        var lowest = float.MaxValue;
        var largestGap = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps();
            // Both extremes are gathered at every turn of the loop, since a pose checked only at
            // the end could miss a moment when the joint was stretched.
            lowest = MathF.Min(lowest, arm.Transform.Position.Y);
            largestGap = MathF.Max(largestGap, Gap(arm, joint.Anchor, post, Vector3.Zero));
        }

        Assert.True(joint.IsHolding);
        // The pivot is at height 5 and the arm's centre 1.5 away from it, so hanging straight down
        // puts the arm at 3.5; 3.6 leaves a little room.
        Assert.True(lowest < 3.6f, $"swings down to about 1.5 below the pivot, lowest {lowest}");
        Assert.True(largestGap < 0.05f, $"stays on the pivot, largest gap {largestGap}");
        // Gravity pulls along Y and the arm starts out along X, so the swing must stay in the XY
        // plane.
        Assert.Equal(0f, arm.Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("hinge")]
    public void Taking_hold_again_moves_the_held_constraints_in_place_and_allocates_nothing(string kind)
    {
        var scene = new PhysicsScene();
        var (post, arm, joint) = kind == "ball"
            ? Pendulum<BallJoint>(scene)
            : ((SceneObject, SceneObject, Joint))Pendulum<HingeJoint>(scene, h => h.Axis = Vector3.UnitZ);
        // Gets the arm swinging first, so that the joint takes hold again in the middle of a
        // movement and not at rest.
        scene.Steps(30);
        // Done once outside the measurement, so that one-time allocations on this path are not
        // counted.
        joint.TakeHoldAgain();
        scene.Steps();

        // A figure that shrinks takes hold again every step: the same constraints move, none are made.
        var held = joint.Constraints.ToArray();
        var allocated = AllocationMeter.Measure(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                joint.TakeHoldAgain();
                scene.Steps();
            }
        });
        Assert.True(allocated == 0, $"{allocated} bytes");
        // Compared with a copy made before the loop, so a constraint that was released and made
        // anew would show up here.
        Assert.Equal(held, joint.Constraints);

        // Each taking-hold accepts the pose of its moment, so a swing's small stretch may stay; the arm hangs on.
        scene.Steps(30);
        Assert.True(Gap(arm, joint.Anchor, post, Vector3.Zero) < 0.1f, $"still on its pivot, gap {Gap(arm, joint.Anchor, post, Vector3.Zero)}");
    }

    [Fact]
    public void A_joint_whose_anchor_is_not_a_number_waits_and_takes_hold_once_its_pose_is_finite_again()
    {
        var scene = new PhysicsScene();
        var (post, arm, joint) = Pendulum<BallJoint>(scene);
        // Gravity does not move a kinematic body, so the arm stays in the pose the test gives it.
        arm.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Set before the first step, so the joint never had a finite pose to hold on to. The NaN
        // spreads through the transform into the anchor's world position.
        arm.Transform.Position = new Vector3(float.NaN, 5f, 0f);

        scene.Steps();
        Assert.False(joint.IsHolding);

        // The position Pendulum gave the arm, which brings the anchor back onto the post.
        arm.Transform.Position = new Vector3(1.5f, 5f, 0f);
        arm.GetComponent<Rigidbody>()!.IsKinematic = false;
        scene.Steps();
        Assert.True(joint.IsHolding);
        Assert.True(Gap(arm, joint.Anchor, post, Vector3.Zero) < 0.05f);
    }

    /// <summary>
    /// The limit doubles as the expected angle. For 30 the accepted range is 25 to 40, so the arm
    /// has to reach its limit as well as stop there; for the fixed joint the limit is 0 and only
    /// the upper bound of 10 can fail.
    /// </summary>
    [Theory]
    [InlineData("fixed", 0f)]
    [InlineData("hinge limited to 30", 30f)]
    [InlineData("ball limited to 30", 30f)]
    public void Limits_keep_the_turn_within_their_angle(string kind, float limit)
    {
        var scene = new PhysicsScene();
        var (_, arm, _) = kind switch
        {
            "fixed" => ((SceneObject, SceneObject, Joint))Pendulum<FixedJoint>(scene),
            "hinge limited to 30" => Pendulum<HingeJoint>(scene, h =>
            {
                h.Axis = Vector3.UnitZ;
                h.UseLimits = true;
                h.MinAngle = -limit;
                h.MaxAngle = limit;
            }),
            _ => Pendulum<BallJoint>(scene, b =>
            {
                // The axis runs along the arm, so the swing is measured away from the direction in
                // which the arm starts.
                b.Axis = Vector3.UnitX;
                b.UseLimit = true;
                b.SwingLimit = limit;
            }),
        };
        var largest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps();
            var along = arm.Transform.Right;
            // The angle between the arm's own X axis and the world's, without a sign: a dot
            // product of 0.866 gives 30 degrees. Rounding can push the dot product just past 1,
            // where Acos returns NaN, hence the clamp.
            largest = MathF.Max(largest, MathF.Acos(Math.Clamp(Vector3.Dot(along, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI);
        }

        // Limits are slightly soft: a swing overshoots a little before it settles.
        Assert.InRange(largest, limit - 5f, limit + 10f);
    }

    /// <summary>
    /// Builds six bodies tied by five joints, lets them fall for four seconds and checks that the
    /// figure lies on the ground, whole and at rest.
    /// </summary>
    [Fact]
    public void A_ragdoll_of_boxes_and_capsules_collapses_onto_the_ground_in_one_piece()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var root = scene.World.CreateObject("DeathBody");
        root.Transform.Position = new Vector3(0f, 0.1f, 0f);

        // Positions are relative to the parent, or to the root when there is none, so heights add
        // up: pelvis 0.1 + 1.1 = 1.2, chest 1.65, head 2.15. A parent must therefore be made
        // before its children.
        SceneObject Part(string name, SceneObject? parent, Vector3 localPosition, Action<SceneObject> shape)
        {
            var o = scene.World.CreateObject(name, parent ?? root);
            o.Transform.LocalPosition = localPosition;
            o.AddComponent<Rigidbody>(rb => rb.Mass = 2f);
            shape(o);
            return o;
        }

        var pelvis = Part("Pelvis", null, new Vector3(0f, 1.1f, 0f), o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.25f, 0.25f)));
        var chest = Part("Chest", pelvis, new Vector3(0f, 0.45f, 0f), o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.45f, 0.6f, 0.3f)));
        var head = Part("Head", chest, new Vector3(0f, 0.5f, 0f), o => o.AddComponent<SphereCollider>(c => c.Radius = 0.2f));
        var legL = Part("LegL", pelvis, new Vector3(-0.12f, -0.55f, 0f), o => o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.09f;
            c.Height = 0.9f;
        }));
        var legR = Part("LegR", pelvis, new Vector3(0.12f, -0.55f, 0f), o => o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.09f;
            c.Height = 0.9f;
        }));
        var armL = Part("ArmL", chest, new Vector3(-0.4f, 0.1f, 0f), o => o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.07f;
            c.Height = 0.6f;
            c.Direction = CapsuleAxis.X;
        }));

        // Remembers each pivot in the space of both bodies, so that the gap can be measured again
        // after the fall.
        var joints = new List<(SceneObject Part, Vector3 Anchor, SceneObject Other, Vector3 OtherAnchor)>();
        void Tie<T>(SceneObject part, SceneObject other, Vector3 anchor, Action<T>? setUp = null)
            where T : Joint, new()
        {
            part.AddComponent<T>(j =>
            {
                j.ConnectedBody = other.GetComponent<Rigidbody>();
                j.Anchor = anchor;
                setUp?.Invoke(j);
            });
            // Worked out before any step, while the figure is still in its built pose. For the
            // chest, the anchor 0.3 below its centre lies 0.15 above the pelvis, since the chest
            // sits 0.45 higher.
            joints.Add((part, anchor, other, other.Transform.InverseTransformPoint(part.Transform.TransformPoint(anchor))));
        }

        Tie<BallJoint>(chest, pelvis, new Vector3(0f, -0.3f, 0f), b =>
        {
            b.UseLimit = true;
            b.SwingLimit = 40f;
        });
        Tie<BallJoint>(head, chest, new Vector3(0f, -0.2f, 0f), b =>
        {
            b.UseLimit = true;
            b.SwingLimit = 30f;
        });
        Tie<HingeJoint>(legL, pelvis, new Vector3(0f, 0.45f, 0f), h =>
        {
            h.UseLimits = true;
            h.MinAngle = -80f;
            h.MaxAngle = 20f;
        });
        Tie<HingeJoint>(legR, pelvis, new Vector3(0f, 0.45f, 0f), h =>
        {
            h.UseLimits = true;
            h.MinAngle = -80f;
            h.MaxAngle = 20f;
        });
        // The only joint of the figure without a limit; the arm may turn freely about its
        // shoulder.
        Tie<BallJoint>(armL, chest, new Vector3(0.3f, 0f, 0f));
        // A sideways push that topples the upright figure. On the chest's mass of 2 alone it would
        // amount to a speed of 1.5.
        chest.GetComponent<Rigidbody>()!.AddImpulse(new Vector3(0f, 0f, 3f));

        scene.Run(4f);

        var parts = new[] { pelvis, chest, head, legL, legR, armL };
        // All the parts are built above 0.6, the lowest being the legs at 0.65, so none passes by
        // staying where it was. The lower bound catches a part that sank into the ground.
        Assert.All(parts, p => Assert.InRange(p.Transform.Position.Y, 0.05f, 0.6f));
        Assert.All(joints, j => Assert.True(Gap(j.Part, j.Anchor, j.Other, j.OtherAnchor) < 0.1f, $"{j.Part.Name} came loose"));
        Assert.All(parts, p => Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f, $"{p.Name} still moving"));
        Assert.True(Vector3.Distance(pelvis.Transform.Position, new Vector3(0f, 0.25f, 0f)) < 2.5f, "lies where it fell");
    }

    /// <summary>
    /// Each text picks a case in the switch below; "hide post" has none of its own and is handled
    /// by the default.
    /// </summary>
    public static TheoryData<string> WaysToLetGo() =>
    [
        "destroy joint now",
        "destroy joint at end of frame",
        "disable joint",
        "destroy post rigid body now",
        "destroy arm rigid body at end of frame",
        "hide post",
    ];

    [Theory]
    [MemberData(nameof(WaysToLetGo))]
    public void A_joint_lets_go_when_it_or_a_body_goes_away(string how)
    {
        var scene = new PhysicsScene();
        var (post, arm, joint) = Pendulum<FixedJoint>(scene);
        scene.Steps();
        Assert.True(joint.IsHolding);
        // A fixed joint is made of two library constraints, and letting go must release both.
        Assert.Equal(2, scene.Physics.LibraryConstraintCount);

        var w = scene.World;
        switch (how)
        {
            case "destroy joint now":
                w.DestroyNow(joint);
                break;
            case "destroy joint at end of frame":
                w.Destroy(joint);
                break;
            case "disable joint":
                joint.Enabled = false;
                break;
            case "destroy post rigid body now":
                w.DestroyNow(post.GetComponent<Rigidbody>()!);
                break;
            case "destroy arm rigid body at end of frame":
                w.Destroy(arm.GetComponent<Rigidbody>()!);
                break;
            default:
                post.SetActive(false);
                break;
        }

        scene.Steps();
        Assert.False(joint.IsHolding);
        Assert.Equal(0, scene.Physics.LibraryConstraintCount);
        // When the arm's own rigid body was destroyed there is nothing left to fall, so the check
        // is skipped for that case.
        if (arm.GetComponent<Rigidbody>() is not null)
        {
            // The arm was held at height 5 and must drop by more than 1 in half a second; with a
            // gravity of 9.81, free fall covers about 1.2.
            scene.Run(0.5f);
            Assert.True(arm.Transform.Position.Y < 4f, "falls once let go");
        }
    }

    [Fact]
    public void A_joint_takes_hold_again_when_its_body_comes_back()
    {
        var scene = new PhysicsScene();
        var (post, arm, joint) = Pendulum<BallJoint>(scene);
        scene.Steps();
        post.SetActive(false);
        scene.Steps();
        Assert.False(joint.IsHolding);

        // The arm has been falling since the post was hidden, so the post is moved to where the
        // arm's anchor is now. The joint then takes hold with its ends together, and the gap
        // measured a second later shows whether it kept them so.
        post.Transform.Position = arm.Transform.TransformPoint(joint.Anchor);
        post.SetActive(true);
        scene.Steps();
        Assert.True(joint.IsHolding);
        scene.Run(1f);
        Assert.True(Gap(arm, joint.Anchor, post, Vector3.Zero) < 0.05f);
    }
}
