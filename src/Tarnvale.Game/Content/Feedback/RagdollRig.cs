using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// Turns a figure's bones into a ragdoll: a rigid body and a box or capsule collider on the hips, chest, head and the
/// four limbs' upper and lower bones (hands and feet ride on their lower limb), tied by ball joints at the hips,
/// neck, shoulders and thighs and hinges at the elbows and knees. Bones named in <c>cuts</c> get no joint to their
/// parent, so they fall away on their own. Sizes are in the figure's units at scale 1 and scale with the figure.
/// </summary>
internal static class RagdollRig
{
    private static readonly Part[] Parts =
    [
        new(DeathFigure.Hips, null, 3f, Shape.Box, new Vector3(0.48f, 0.18f, 0.34f), new Vector3(0f, -0.03f, 0f), Tie.None, Vector3.Zero, 0f, 0f),
        new(DeathFigure.Chest, DeathFigure.Hips, 4f, Shape.Box, new Vector3(0.5f, 0.4f, 0.4f), new Vector3(0f, 0.09f, 0f), Tie.Ball, new Vector3(0f, -0.15f, 0f), 30f, 0f),
        new(DeathFigure.Head, DeathFigure.Chest, 2f, Shape.Ball, new Vector3(0.33f), new Vector3(0f, 0.32f, 0.02f), Tie.Ball, Vector3.Zero, 35f, 0f),
        new(DeathFigure.UpperArmLeft, DeathFigure.Chest, 1f, Shape.Capsule, new Vector3(0.09f, 0.3f, 0f), new Vector3(0f, -0.1f, 0f), Tie.Ball, Vector3.Zero, 100f, 0f),
        new(DeathFigure.UpperArmRight, DeathFigure.Chest, 1f, Shape.Capsule, new Vector3(0.09f, 0.3f, 0f), new Vector3(0f, -0.1f, 0f), Tie.Ball, Vector3.Zero, 100f, 0f),
        new(DeathFigure.LowerArmLeft, DeathFigure.UpperArmLeft, 0.8f, Shape.Capsule, new Vector3(0.085f, 0.34f, 0f), new Vector3(0f, -0.13f, 0f), Tie.Hinge, Vector3.Zero, -130f, 5f),
        new(DeathFigure.LowerArmRight, DeathFigure.UpperArmRight, 0.8f, Shape.Capsule, new Vector3(0.085f, 0.34f, 0f), new Vector3(0f, -0.13f, 0f), Tie.Hinge, Vector3.Zero, -130f, 5f),
        new(DeathFigure.UpperLegLeft, DeathFigure.Hips, 1.5f, Shape.Capsule, new Vector3(0.1f, 0.32f, 0f), new Vector3(0f, -0.115f, 0f), Tie.Ball, Vector3.Zero, 70f, 0f),
        new(DeathFigure.UpperLegRight, DeathFigure.Hips, 1.5f, Shape.Capsule, new Vector3(0.1f, 0.32f, 0f), new Vector3(0f, -0.115f, 0f), Tie.Ball, Vector3.Zero, 70f, 0f),
        new(DeathFigure.LowerLegLeft, DeathFigure.UpperLegLeft, 1.2f, Shape.Capsule, new Vector3(0.095f, 0.36f, 0f), new Vector3(0f, -0.15f, 0f), Tie.Hinge, Vector3.Zero, -5f, 130f),
        new(DeathFigure.LowerLegRight, DeathFigure.UpperLegRight, 1.2f, Shape.Capsule, new Vector3(0.095f, 0.36f, 0f), new Vector3(0f, -0.15f, 0f), Tie.Hinge, Vector3.Zero, -5f, 130f),
    ];

    private enum Shape
    {
        Box,
        Ball,
        Capsule,
    }

    private enum Tie
    {
        None,
        Ball,
        Hinge,
    }

    /// <summary>Adds the physics parts to the <paramref name="bones"/> of a figure built under <paramref name="root"/>; the parts named in <paramref name="cuts"/> stay loose.</summary>
    public static void Add(SceneObject root, IReadOnlyDictionary<string, SceneObject> bones, params string[] cuts)
    {
        foreach (var part in Parts)
        {
            var bone = bones[part.Bone];
            bone.AddComponent<Rigidbody>(rb => rb.Mass = part.Mass);
            switch (part.Shape)
            {
                case Shape.Box:
                    bone.AddComponent<BoxCollider>(c =>
                    {
                        c.Size = part.Size;
                        c.Center = part.Centre;
                    });
                    break;
                case Shape.Ball:
                    bone.AddComponent<SphereCollider>(c =>
                    {
                        c.Radius = part.Size.X;
                        c.Center = part.Centre;
                    });
                    break;
                default:
                    bone.AddComponent<CapsuleCollider>(c =>
                    {
                        c.Radius = part.Size.X;
                        c.Height = part.Size.Y;
                        c.Center = part.Centre;
                    });
                    break;
            }
        }

        foreach (var part in Parts)
        {
            if (part.Parent is null || part.Tie == Tie.None || Array.IndexOf(cuts, part.Bone) >= 0)
            {
                continue;
            }

            var bone = bones[part.Bone];
            var parentBody = bones[part.Parent].GetComponent<Rigidbody>()!;
            if (part.Tie == Tie.Ball)
            {
                bone.AddComponent<BallJoint>(j =>
                {
                    j.ConnectedBody = parentBody;
                    j.Anchor = part.Anchor;
                    j.Axis = part.Bone == DeathFigure.Chest || part.Bone == DeathFigure.Head ? Vector3.UnitY : -Vector3.UnitY;
                    j.UseLimit = true;
                    j.SwingLimit = part.LimitA;
                });
            }
            else
            {
                bone.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = parentBody;
                    j.Anchor = part.Anchor;
                    j.Axis = Vector3.UnitX;
                    j.UseLimits = true;
                    j.MinAngle = part.LimitA;
                    j.MaxAngle = part.LimitB;
                });
            }
        }

        root.AddComponent<RagdollScaleFollower>();
    }

    private readonly record struct Part(string Bone, string? Parent, float Mass, Shape Shape, Vector3 Size, Vector3 Centre, Tie Tie, Vector3 Anchor, float LimitA, float LimitB);
}
