using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// Turns a fighter model's bones into a ragdoll: a rigid body and a box, ball or capsule collider on the hips,
/// chest, head and the upper and lower bones of the four limbs (hands and feet ride on their lower limb, spine and
/// neck on their parents), tied by ball joints at the waist, neck, shoulders and thighs and hinges at the elbows and
/// knees. Bones named in <c>cuts</c> get no joint to their parent, so they fall away on their own. The solids follow
/// the model's own proportions (its rest layout) and scale with the figure. Once fallen, the figure settles
/// (<see cref="RagdollSettle"/>).
/// </summary>
internal static class RagdollRig
{
    /// <summary>Seconds a ragdoll body lies still before it sleeps.</summary>
    public const float SleepAfter = 0.3f;

    /// <summary>
    /// Turning speed (radians per second) below which a ragdoll part counts as lying still: a joint held at its limit
    /// keeps a part trembling a little above the simulation's usual threshold, which would keep the body awake.
    /// </summary>
    public const float SleepTurnSpeed = 1f;

    // Height of the hips' solid above the hips bone, in the bone's space: the top of the trousers' block.
    private const float HipsTop = 0.06f;

    // Clearance between the top of the hips' solid and the bottom of the chest's, so a figure cut at the waist falls in two.
    private const float WaistGap = 0.05f;

    /// <summary>Adds the physics parts to the bones of <paramref name="rig"/>; the bones named in <paramref name="cuts"/> stay loose.</summary>
    public static void Add(FighterRig rig, params string[] cuts)
    {
        var chestUp = rig.RestPosition(FighterBones.Chest).Y + rig.RestPosition(FighterBones.Spine).Y;
        var shoulder = rig.RestPosition(FighterBones.UpperArmRight);
        var girth = Math.Clamp((shoulder.X - 0.05f) / 0.31f, 0.85f, 1.35f);
        var headRadius = HeadRadius(rig);

        Body(rig, FighterBones.Hips, 3f, b => b.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.48f * girth, 0.18f, 0.34f * girth);
            c.Center = new Vector3(0f, HipsTop - 0.09f, 0f);
        }));
        var chestBottom = HipsTop + WaistGap - chestUp;
        var chestTop = shoulder.Y + 0.08f;
        Body(rig, FighterBones.Chest, 4f, b => b.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f * girth, chestTop - chestBottom, 0.4f * girth);
            c.Center = new Vector3(0f, (chestTop + chestBottom) / 2f, 0f);
        }));
        Body(rig, FighterBones.Head, 2f, b => b.AddComponent<SphereCollider>(c =>
        {
            c.Radius = headRadius;
            c.Center = new Vector3(0f, headRadius * 0.97f, 0.02f);
        }));
        foreach (var (upper, lower, hand) in new[]
        {
            (FighterBones.UpperArmLeft, FighterBones.LowerArmLeft, FighterBones.HandLeft),
            (FighterBones.UpperArmRight, FighterBones.LowerArmRight, FighterBones.HandRight),
        })
        {
            Limb(rig, upper, 1f, 0.09f, -rig.RestPosition(lower).Y, 0f);
            Limb(rig, lower, 0.8f, 0.085f, -rig.RestPosition(hand).Y, 0.08f);
        }

        foreach (var (upper, lower, foot) in new[]
        {
            (FighterBones.UpperLegLeft, FighterBones.LowerLegLeft, FighterBones.FootLeft),
            (FighterBones.UpperLegRight, FighterBones.LowerLegRight, FighterBones.FootRight),
        })
        {
            Limb(rig, upper, 1.5f, 0.1f, -rig.RestPosition(lower).Y, 0f);
            Limb(rig, lower, 1.2f, 0.095f, -rig.RestPosition(foot).Y, 0.06f);
        }

        Ball(rig, cuts, FighterBones.Chest, FighterBones.Hips, new Vector3(0f, -rig.RestPosition(FighterBones.Chest).Y, 0f), Vector3.UnitY, 30f);
        Ball(rig, cuts, FighterBones.Head, FighterBones.Chest, Vector3.Zero, Vector3.UnitY, 35f);
        Ball(rig, cuts, FighterBones.UpperArmLeft, FighterBones.Chest, Vector3.Zero, -Vector3.UnitY, 100f);
        Ball(rig, cuts, FighterBones.UpperArmRight, FighterBones.Chest, Vector3.Zero, -Vector3.UnitY, 100f);
        Hinge(rig, cuts, FighterBones.LowerArmLeft, FighterBones.UpperArmLeft, -130f, 5f);
        Hinge(rig, cuts, FighterBones.LowerArmRight, FighterBones.UpperArmRight, -130f, 5f);
        Ball(rig, cuts, FighterBones.UpperLegLeft, FighterBones.Hips, Vector3.Zero, -Vector3.UnitY, 70f);
        Ball(rig, cuts, FighterBones.UpperLegRight, FighterBones.Hips, Vector3.Zero, -Vector3.UnitY, 70f);
        Hinge(rig, cuts, FighterBones.LowerLegLeft, FighterBones.UpperLegLeft, -5f, 130f);
        Hinge(rig, cuts, FighterBones.LowerLegRight, FighterBones.UpperLegRight, -5f, 130f);

        rig.Character.AddComponent<RagdollScaleFollower>();
        rig.Character.AddComponent<RagdollSettle>();
    }

    /// <summary>The bottom of the chest's solid in the chest bone's space, for the cut faces of a figure cut in two.</summary>
    public static float ChestBottom(FighterRig rig) =>
        HipsTop + WaistGap - (rig.RestPosition(FighterBones.Chest).Y + rig.RestPosition(FighterBones.Spine).Y);

    /// <summary>The top of the hips' solid in the hips bone's space.</summary>
    public static float HipsSolidTop => HipsTop;

    // A ball a little inside the head's drawn width, headgear aside.
    private static float HeadRadius(FighterRig rig)
    {
        var mesh = rig.Bone(FighterBones.Head).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()?.Mesh;
        var half = mesh is null ? 0.37f : (mesh.BoundsMax.X - mesh.BoundsMin.X) / 2f;
        return Math.Clamp(half * 0.88f, 0.28f, 0.42f);
    }

    private static void Body(FighterRig rig, string bone, float mass, Action<SceneObject> shape)
    {
        var o = rig.Bone(bone).SceneObject;
        // A body that lies still sleeps soon, so the dead that have settled cost the simulation nothing.
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            rb.SleepAfter = SleepAfter;
            rb.SleepTurnSpeed = SleepTurnSpeed;
        });
        shape(o);
    }

    // A limb hanging along its bone's −y from the joint: a capsule over its length plus what hangs beyond its end (a fist, a foot).
    private static void Limb(FighterRig rig, string bone, float mass, float radius, float length, float beyond) =>
        Body(rig, bone, mass, b => b.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = length + beyond + (2f * radius * 0.6f);
            c.Center = new Vector3(0f, -(length + beyond) / 2f, 0f);
        }));

    private static void Ball(FighterRig rig, string[] cuts, string bone, string parent, Vector3 anchor, Vector3 axis, float limit)
    {
        if (Array.IndexOf(cuts, bone) >= 0)
        {
            return;
        }

        var body = rig.Bone(parent).SceneObject.GetComponent<Rigidbody>()!;
        rig.Bone(bone).SceneObject.AddComponent<BallJoint>(j =>
        {
            j.ConnectedBody = body;
            j.Anchor = anchor;
            j.Axis = axis;
            j.UseLimit = true;
            j.SwingLimit = limit;
        });
    }

    private static void Hinge(FighterRig rig, string[] cuts, string bone, string parent, float min, float max)
    {
        if (Array.IndexOf(cuts, bone) >= 0)
        {
            return;
        }

        var body = rig.Bone(parent).SceneObject.GetComponent<Rigidbody>()!;
        rig.Bone(bone).SceneObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = body;
            j.Axis = Vector3.UnitX;
            j.UseLimits = true;
            j.MinAngle = min;
            j.MaxAngle = max;
        });
    }
}
