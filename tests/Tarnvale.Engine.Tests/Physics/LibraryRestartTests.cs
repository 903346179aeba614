using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>
/// A scene load that leaves the simulation empty keeps the physics library's world and puts it back as it was new:
/// the next scene must run in it exactly as in a new world.
/// </summary>
public sealed class LibraryRestartTests
{
    /// <summary>Drives a kinematic body round a circle by its transform, from where it starts in its scene.</summary>
    private sealed class Circler : Component
    {
        private int _steps;

        protected internal override void OnPhysicsTick()
        {
            var angle = _steps++ * 0.04f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 3f, 0.6f, MathF.Sin(angle) * 3f);
        }
    }

    // A heap of crates on a ground, one of them hung from the world and one from another by joints, a kinematic
    // pusher going round through them and a trigger zone: contacts made and broken, islands merged, split and put
    // to sleep, the world's own body holding a joint.
    private static void Busy(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        Rigidbody? last = null;
        for (var i = 0; i < 24; i++)
        {
            var crate = world.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(i % 4 * 1.05f - 1.5f, 0.5f + i / 4 * 1.1f, (i % 3) * 0.3f);
            var body = PhysicsScene.AddBody(crate, Motion.Dynamic)!;
            crate.AddComponent<BoxCollider>();
            if (i is 5 or 11)
            {
                var connected = i == 11 ? last : null;
                crate.AddComponent<BallJoint>(j =>
                {
                    j.ConnectedBody = connected;
                    j.Anchor = new Vector3(0f, 0.5f, 0f);
                });
            }

            last = body;
        }

        var pusher = world.CreateObject("Pusher");
        PhysicsScene.AddBody(pusher, Motion.Kinematic);
        pusher.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        pusher.AddComponent<Circler>();
        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 2f, 2f);
            c.IsTrigger = true;
        });
    }

    private static PhysicsScene Scene()
    {
        var scene = new PhysicsScene();
        scene.World.Scenes.Register("Busy", Busy);
        scene.World.Scenes.Register("Empty", static _ => { });
        return scene;
    }

    [Fact]
    public void A_library_world_left_empty_by_a_scene_load_reads_as_a_new_one()
    {
        var played = Scene();
        played.World.Scenes.Load("Busy");
        played.Steps(400);
        Assert.True(played.Physics.AwakeRigidbodyCount < played.Physics.RigidbodyCount, "some crates should be asleep");
        var kept = played.Physics.Library;
        played.World.Scenes.Load("Empty");
        played.Steps();

        Assert.Same(kept, played.Physics.Library);
        Assert.Equal(0, played.Physics.TriggerOverlapCount);
        var expected = LibraryState.Describe(new PhysicsScene().Physics.Library);
        var actual = LibraryState.Describe(kept);
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
        {
            Assert.Equal(expected[i], actual[i]);
        }

        Assert.Equal(expected.Length, actual.Length);
    }

    [Fact]
    public void A_scene_played_again_in_the_kept_library_world_moves_as_in_a_new_world()
    {
        static List<Vector3> Play(PhysicsScene scene)
        {
            scene.World.Scenes.Load("Busy");
            scene.Steps(300);
            var poses = new List<Vector3>();
            for (var i = 0; i < 24; i++)
            {
                poses.Add(scene.World.FindByName("Crate" + i)!.Transform.Position);
            }

            return poses;
        }

        var twice = Scene();
        Play(twice);
        var again = Play(twice);
        var fresh = Play(Scene());

        Assert.Equal(fresh, again);
    }

    [Fact]
    public void Bodies_made_after_others_were_removed_take_their_room_as_new()
    {
        // A removed body's sets of contacts and constraints and its list of connected bodies go to the next body. The
        // library takes entries out of them one by one; kept as they were, the next body's contacts would fill the
        // freed slots last-out first and be walked in another order than in a new world.
        static List<string> Contacts(PhysicsScene scene)
        {
            var orders = new List<string>();
            for (var i = 0; i < 24; i++)
            {
                var body = scene.World.FindByName("Crate" + i)!.GetComponent<Rigidbody>()!.Body!;
                var others = new List<string>();
                foreach (var contact in body.Contacts)
                {
                    var other = contact.Body1 == body ? contact.Body2 : contact.Body1;
                    others.Add(other.Tag is Component c ? c.SceneObject.Name : "?");
                }

                orders.Add($"Crate{i}: {string.Join(", ", others)}; {body.Constraints.Count} constraints, {body.Connections.Count} connected");
            }

            return orders;
        }

        var again = Scene();
        again.World.Scenes.Load("Busy");
        again.Steps(120);
        again.World.Scenes.Load("Busy");
        again.Steps(120);
        var fresh = Scene();
        fresh.World.Scenes.Load("Busy");
        fresh.Steps(120);

        Assert.Equal(Contacts(fresh), Contacts(again));
        Assert.Contains(Contacts(fresh), c => c.Contains(", ", StringComparison.Ordinal));
    }
}
