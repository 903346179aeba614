/*
 * Checks that the physics library holds just the bodies, shapes and constraints the scene still
 * needs after parts are destroyed, disabled or hidden. Every case starts from the same small
 * assembly made by Build, changes one thing, steps the scene and then compares the three library
 * counts. The counts are read only after that step, so removals put off to the end of the frame
 * are settled as well.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class CleanupTests
{
    /// <summary>
    /// A crate (rigid body, box and sphere colliders, fixed joint) welded to a kinematic post, beside a static wall:
    /// three library bodies, four shapes and the weld's two constraints.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Crate, SceneObject Post) Build()
    {
        var scene = new PhysicsScene();
        var post = scene.Box("Post", new Vector3(0f, 3f, 0f), Motion.Kinematic);
        var crate = scene.Box("Crate", new Vector3(0f, 1.5f, 0f), Motion.Dynamic);
        crate.AddComponent<SphereCollider>(c => c.Center = new Vector3(0f, -0.5f, 0f));
        crate.AddComponent<FixedJoint>(j => j.ConnectedBody = post.GetComponent<Rigidbody>());
        scene.Box("Wall", new Vector3(5f, 0f, 0f));
        // Stepped before it is handed out, so that the tests take away parts the simulation has
        // already been running with.
        scene.Steps();
        return (scene, crate, post);
    }

    /// <summary>
    /// The numbers are the bodies, shapes and constraints left after the removal. Destroying the
    /// crate takes its body, its two shapes and the weld: 3, 4, 2 becomes 2, 2, 0. Destroying the
    /// post takes one body, one shape and the weld: 2, 3, 0.
    /// </summary>
    public static TheoryData<string, int, int, int> Removals() => new()
    {
        { "nothing", 3, 4, 2 },
        { "destroy joint now", 3, 4, 0 },
        { "destroy joint at end of frame", 3, 4, 0 },
        { "destroy box collider now", 3, 3, 2 },
        { "destroy box collider at end of frame", 3, 3, 2 },
        // Without their rigid body the crate's colliders stay behind as two static bodies.
        { "destroy rigid body now", 4, 4, 0 },
        { "destroy rigid body at end of frame", 4, 4, 0 },
        { "disable rigid body", 4, 4, 0 },
        { "destroy crate now", 2, 2, 0 },
        { "destroy crate at end of frame", 2, 2, 0 },
        { "hide crate", 2, 2, 0 },
        { "destroy post now", 2, 3, 0 },
        { "load another scene", 0, 0, 0 },
    };

    /// <summary>
    /// The text in each row picks the case in the switch. Parts destroyed at once and at the end of
    /// the frame have the same expected counts, since both ways must release the same things.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_parts_releases_their_bodies_shapes_and_constraints(string how, int bodies, int shapes, int constraints)
    {
        var (scene, crate, post) = Build();
        var w = scene.World;
        switch (how)
        {
            case "nothing":
                break;
            case "destroy joint now":
                w.DestroyNow(crate.GetComponent<FixedJoint>()!);
                break;
            case "destroy joint at end of frame":
                w.Destroy(crate.GetComponent<FixedJoint>()!);
                break;
            case "destroy box collider now":
                w.DestroyNow(crate.GetComponent<BoxCollider>()!);
                break;
            case "destroy box collider at end of frame":
                w.Destroy(crate.GetComponent<BoxCollider>()!);
                break;
            case "destroy rigid body now":
                w.DestroyNow(crate.GetComponent<Rigidbody>()!);
                break;
            case "destroy rigid body at end of frame":
                w.Destroy(crate.GetComponent<Rigidbody>()!);
                break;
            case "disable rigid body":
                crate.GetComponent<Rigidbody>()!.Enabled = false;
                break;
            case "destroy crate now":
                w.DestroyNow(crate);
                break;
            case "destroy crate at end of frame":
                w.Destroy(crate);
                break;
            case "hide crate":
                crate.SetActive(false);
                break;
            case "destroy post now":
                w.DestroyNow(post);
                break;
            // Any text without a case of its own lands here and empties the scene, so a new row in
            // Removals needs a new case too.
            default:
                w.Scenes.Register("Empty", _ => { });
                w.Scenes.Load("Empty");
                break;
        }

        scene.Steps();
        Assert.Equal(bodies, scene.Physics.LibraryBodyCount);
        Assert.Equal(shapes, scene.Physics.LibraryShapeCount);
        Assert.Equal(constraints, scene.Physics.LibraryConstraintCount);
    }

    [Theory]
    [InlineData("hide crate")]
    [InlineData("disable rigid body")]
    [InlineData("disable both colliders")]
    public void Parts_switched_off_and_on_again_are_all_back(string how)
    {
        var (scene, crate, _) = Build();
        var rb = crate.GetComponent<Rigidbody>()!;
        var box = crate.GetComponent<BoxCollider>()!;
        var sphere = crate.GetComponent<SphereCollider>()!;
        // One function does both directions, so what is switched on again is exactly what was
        // switched off.
        void Switch(bool on)
        {
            switch (how)
            {
                case "hide crate":
                    crate.SetActive(on);
                    break;
                case "disable rigid body":
                    rb.Enabled = on;
                    break;
                default:
                    box.Enabled = on;
                    sphere.Enabled = on;
                    break;
            }
        }

        Switch(false);
        // The steps in between let the switching off take effect. Without them the parts could be
        // back before anything was removed, and the test would prove nothing.
        scene.Steps();
        Switch(true);
        scene.Steps();

        Assert.Equal(3, scene.Physics.LibraryBodyCount);
        Assert.Equal(4, scene.Physics.LibraryShapeCount);
        Assert.Equal(2, scene.Physics.LibraryConstraintCount);
        // Both colliders must hang on the crate's own rigid body again and not stand alone as
        // static ones.
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Same(rb, sphere.AttachedRigidbody);
        // The test never touches the joint itself, so it has to take hold again by its own doing
        // once the crate's parts are back.
        Assert.True(crate.GetComponent<FixedJoint>()!.IsHolding);
    }
}
