/*
 * Casts rays at colliders in a small headless world and checks whether they hit, which object they
 * report and at what distance. Each test builds its own PhysicsScene, places colliders with its
 * helpers or by hand, and calls Raycast on the scene's physics. Nearly all of them never step the
 * simulation, so they rely on a raycast seeing added, moved or switched colliders at once. The
 * test of layers does step once, then compares transforms with the library's own body positions to
 * see which colliders a ray brought up to date.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int GroundLayer = 8;

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    public void A_ten_unit_ray_reaches_ground_just_within_its_length(float depth, bool hits)
    {
        // The ground's top face lies at -depth and the ray starts at height 0, so the distance to
        // it equals depth: 9.9 is within the ray's 10 units, 10.1 misses by 0.1.
        var scene = new PhysicsScene();
        var ground = scene.Ground(top: -depth, layer: GroundLayer);
        // Off the slab's centre, so that the x and z of the hit point must come from the ray and
        // not from the collider's position.
        var probe = new Vector3(3f, 0f, -2f);

        var found = scene.Physics.Raycast(probe, -Vector3.UnitY, 10f, LayerTable.MaskOf(GroundLayer), out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(ground, hit.SceneObject);
            Assert.Equal(depth, hit.Distance, 0.001f);
            Assert.Equal(new Vector3(3f, -depth, -2f), hit.Point, new Vector3Comparer(0.001f));
            Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(0.001f));
        }
    }

    /// <summary>
    /// A mask holds one bit per layer. Bit 8 finds a ground on layer 8, bit 9 does not, and bit 8
    /// does not find a ground on layer 0. The last row shows a trigger being passed over even when
    /// the mask holds every layer.
    /// </summary>
    [Theory]
    [InlineData(GroundLayer, LayerTable.Everything, false, true)]
    [InlineData(GroundLayer, 1u << GroundLayer, false, true)]
    [InlineData(GroundLayer, 1u << 9, false, false)]
    [InlineData(0, 1u << GroundLayer, false, false)]
    [InlineData(GroundLayer, LayerTable.Everything, true, false)]
    public void Layer_masks_and_triggers_decide_what_a_ray_sees(int layer, uint mask, bool groundIsTrigger, bool hits)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground(top: -1f, layer: layer);
        // Set after the collider was added, so the ray must also respect a trigger flag changed
        // later.
        ground.GetComponent<BoxCollider>()!.IsTrigger = groundIsTrigger;

        Assert.Equal(hits, scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 10f, mask, out _));
        // The same ray with triggers included must hit, which shows that the trigger flag alone
        // caused the miss above.
        if (groundIsTrigger)
        {
            Assert.True(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 10f, mask, out var hit, includeTriggers: true));
            Assert.Same(ground, hit.SceneObject);
        }
    }

    [Fact]
    public void The_nearest_collider_along_the_ray_is_the_one_reported()
    {
        var scene = new PhysicsScene();
        scene.Ground(top: -5f);
        var crate = scene.Box("Crate", new Vector3(0f, -2f, 0f));
        // Nearest of the three, with its top at -0.4, but a trigger, so the default ray must go
        // through it to the crate's top at -1.5.
        scene.Box("Zone", new Vector3(0f, -0.5f, 0f), trigger: true, size: new Vector3(0.2f));

        // The direction is 3 long on purpose: the distance is expected in world units (1.5), not
        // in multiples of the direction, which would give 0.5.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, -3f, 0f), 10f, LayerTable.Everything, out var hit));
        Assert.Same(crate, hit.SceneObject);
        Assert.Equal(1.5f, hit.Distance, 0.001f);
        // The crate is static, and the helper adds no rigid body for that kind.
        Assert.Null(hit.Rigidbody);
    }

    public static TheoryData<string, Vector3, Vector3, float> Shapes() => new()
    {
        // A box of size 2 scaled by 2 reaches 2 from its centre.
        { "box scaled", new Vector3(10f, 0f, 0f), -Vector3.UnitX, 8f },
        // A box 4 long on x, turned 90 degrees of yaw, lies along z.
        { "box turned", new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 8f },
        { "box turned", new Vector3(10f, 0f, 0f), -Vector3.UnitX, 9.5f },
        // A sphere of radius 0.5 centred 1 up, under a scale of 2: centre 2 up, radius 1.
        { "sphere offset", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 7f },
        { "sphere offset", new Vector3(10f, 2f, 0f), -Vector3.UnitX, 9f },
        // A capsule 4 long along x with radius 0.5.
        { "capsule along x", new Vector3(10f, 0f, 0f), -Vector3.UnitX, 8f },
        { "capsule along x", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f },
        { "capsule along z", new Vector3(0f, 0f, -10f), Vector3.UnitZ, 8f },
        { "capsule upright", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f },
    };

    /// <summary>
    /// The setup name picks the branch that builds the shape; the ray and the expected distance
    /// come from the same row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_follow_their_size_centre_direction_scale_and_rotation(string setup, Vector3 origin, Vector3 direction, float distance)
    {
        var scene = new PhysicsScene();
        var o = scene.World.CreateObject(setup);
        switch (setup)
        {
            case "box scaled":
                o.Transform.LocalScale = new Vector3(2f);
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f));
                break;
            case "box turned":
                o.Transform.EulerAnglesDegrees = new Vector3(0f, 90f, 0f);
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 1f, 1f));
                break;
            case "sphere offset":
                o.Transform.LocalScale = new Vector3(2f);
                // The radius is left at the collider's default, so the expected distances also pin
                // that default: 10 - (2 + 1) = 7 from above needs 0.5 doubled by the scale.
                o.AddComponent<SphereCollider>(c => c.Center = new Vector3(0f, 1f, 0f));
                break;
            // Takes every capsule row. The radius is not set here either; the row cast across the
            // capsule, 10 - 0.5 = 9.5, depends on its default.
            default:
                o.AddComponent<CapsuleCollider>(c =>
                {
                    // The height includes the round ends: half of 4 gives a hit at 10 - 2 = 8,
                    // where a height without them would give 7.5.
                    c.Height = 4f;
                    c.Direction = setup switch
                    {
                        "capsule along x" => CapsuleAxis.X,
                        "capsule along z" => CapsuleAxis.Z,
                        _ => CapsuleAxis.Y,
                    };
                });
                break;
        }

        // The ray's 20 units exceed the longest expected distance, 9.5, so a miss means a wrongly
        // placed shape and not a short ray.
        Assert.True(scene.Physics.Raycast(origin, direction, 20f, LayerTable.Everything, out var hit));
        Assert.Equal(distance, hit.Distance, 0.01f);
    }

    [Fact]
    public void Rays_see_colliders_where_their_transforms_are_now_without_waiting_for_a_step()
    {
        var scene = new PhysicsScene();
        var platform = scene.Box("Platform", new Vector3(0f, -1f, 0f), size: new Vector3(2f, 0.2f, 2f));
        var mover = scene.Box("Mover", new Vector3(5f, -1f, 0f), Motion.Kinematic, size: new Vector3(2f, 0.2f, 2f));
        var faller = scene.Box("Faller", new Vector3(-5f, -1f, 0f), Motion.Dynamic, size: new Vector3(2f, 0.2f, 2f));
        var probes = new[] { new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f) };
        // This first round shows that all three are hit where they started, so the second round
        // fails if a ray still uses those old places. Tops at -0.9 are within the ray's 3 units;
        // after the move they are at -9.9.
        Assert.All(probes, p => Assert.True(scene.Physics.Raycast(p, -Vector3.UnitY, 3f, LayerTable.Everything, out _)));

        platform.Transform.Position = new Vector3(0f, -10f, 0f);
        mover.Transform.Position = new Vector3(5f, -10f, 0f);
        faller.Transform.Position = new Vector3(-5f, -10f, 0f);
        Assert.All(probes, p => Assert.False(scene.Physics.Raycast(p, -Vector3.UnitY, 3f, LayerTable.Everything, out _)));
    }

    // A ground probe runs every frame in a crowd: it must bring the colliders it can hit to their transforms, and
    // only those (placing every moved fighter and ragdoll part for it was most of its cost).
    [Fact]
    public void A_ray_brings_only_the_colliders_of_its_layers_to_their_transforms()
    {
        const int CrowdLayer = 3;
        var scene = new PhysicsScene();
        var kinds = new[] { Motion.Static, Motion.Kinematic, Motion.Dynamic };
        // One object of each motion kind, 4 apart on x; the crowd stands in the same columns 8
        // further along z. Gravity is off so that the step below leaves the dynamic ones in place.
        var ground = kinds.Select((m, i) => scene.Box("Ground" + i, new Vector3(4f * i, -1f, 0f), m, layer: GroundLayer, gravity: false)).ToArray();
        var crowd = kinds.Select((m, i) => scene.Box("Crowd" + i, new Vector3(4f * i, -1f, 8f), m, layer: CrowdLayer, gravity: false)).ToArray();
        scene.Steps();
        foreach (var o in ground.Concat(crowd))
        {
            // Only the transforms move here: the ground to z = 20, the crowd to z = 28. No step
            // follows, so just a raycast can carry this to the library.
            o.Transform.Position += new Vector3(0f, 0f, 20f);
        }

        var groundMask = LayerTable.MaskOf(GroundLayer);
        for (var i = 0; i < kinds.Length; i++)
        {
            Assert.True(scene.Physics.Raycast(new Vector3(4f * i, 0f, 20f), -Vector3.UnitY, 3f, groundMask, out var hit));
            Assert.Same(ground[i], hit.SceneObject);
        }

        Assert.All(ground, o => Assert.Equal(20f, LibraryZ(o), 0.001f));
        // Still 8 and not 28: rays masked to the ground layer must leave the crowd's bodies where
        // the step left them.
        Assert.All(crowd, o => Assert.Equal(8f, LibraryZ(o), 0.001f));

        // A ray that may hit the crowd sees it where it is now.
        Assert.True(scene.Physics.Raycast(new Vector3(8f, 0f, 28f), -Vector3.UnitY, 3f, LayerTable.Everything, out var crowdHit));
        Assert.Same(crowd[2], crowdHit.SceneObject);
    }

    /// <summary>
    /// Reads the position held by the physics library. The transform would not do, as it shows the
    /// new place whether or not the collider was brought there.
    /// </summary>
    private static float LibraryZ(SceneObject o) => o.GetComponent<Collider>()!.Body!.Position.Z;

    [Fact]
    public void Disabled_and_hidden_colliders_are_not_hit()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground(top: -1f);
        var collider = ground.GetComponent<BoxCollider>()!;
        // One ray shared by all the checks, so only the collider's state can change the answer.
        // The component is switched first, then its whole object, and each must be hit again once
        // it is back on.
        bool Hit() => scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 10f, LayerTable.Everything, out _);

        collider.Enabled = false;
        Assert.False(Hit());
        collider.Enabled = true;
        Assert.True(Hit());
        ground.SetActive(false);
        Assert.False(Hit());
        ground.SetActive(true);
        Assert.True(Hit());
    }
}
