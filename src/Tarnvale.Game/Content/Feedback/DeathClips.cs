/*
 * Builds keyframed death falls in code and hands them out as animator controllers. DeathBodies
 * asks For for a controller when it sets up an animated figure; For reads the rig's resting hips
 * position, looks in a shared cache, and on a miss has Backward and Forward each build a clip
 * around that position. Both clips start from the rest pose and end at fixed hip heights near the
 * ground, so rigs of different leg length land on the same floor level. The cache is locked, and a
 * cached controller is shared by its figures.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Game.Content.Fighters;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The two death animations of an animated death figure, picked by the animator's float "DeathType": 0 falls flat on
/// the back with the arms flung out, 1 drops to the knees and falls face down. Both hold their last pose.
/// </summary>
internal static class DeathClips
{
    /// <summary>
    /// The builder registers the float and binds the blend state to it through this one name, so
    /// code that sets the value on an animator must use the same string.
    /// </summary>
    public const string DeathTypeParameter = "DeathType";
    public const string DeathState = "Death";

    /// <summary>
    /// Keyed by the exact float of the hips' rest height: looks with equal heights share a
    /// controller, while the slightest difference in height gets its own. Entries stay for the life
    /// of the process.
    /// </summary>
    private static readonly Dictionary<float, AnimatorController> Controllers = [];

    /// <summary>The controller for a figure of <paramref name="rig"/>'s proportions (its hips' rest height), made once per height.</summary>
    public static AnimatorController For(FighterRig rig)
    {
        var rest = rig.RestPosition(FighterBones.Hips);
        // The lock stays held while the clips are built, so two threads asking for the same new
        // height cannot both build it and collide in Add, which throws on a duplicate key.
        lock (Controllers)
        {
            if (!Controllers.TryGetValue(rest.Y, out var controller))
            {
                // The numbers beside the clips are their places on the DeathType axis: 0 selects
                // Backward and 1 selects Forward. Swapping them would swap the falls for every
                // caller.
                controller = new AnimatorControllerBuilder()
                    .Float(DeathTypeParameter)
                    .BlendState(DeathState, DeathTypeParameter, (0f, Backward(rest)), (1f, Forward(rest)))
                    .Build();
                Controllers.Add(rest.Y, controller);
            }

            return controller;
        }
    }

    /// <summary>
    /// The hips' key at 0.35 s is relative to the rest position, while the later ones are absolute.
    /// With a rest height of 0.68 the hips go 0.68, 0.53, 0.2, 0.19, and a taller rig ends at the
    /// same 0.19. The pitch swings to -88 degrees and settles at -84, and the arms likewise open
    /// past their final angle and ease back 10 degrees, which reads as an impact.
    /// </summary>
    private static AnimationClip Backward(Vector3 rest)
    {
        return new AnimationClipBuilder("Death Backward", 0.9f)
            .Position(FighterBones.Hips, 0f, rest)
            .Position(FighterBones.Hips, 0.35f, rest + new Vector3(0f, -0.15f, -0.2f))
            .Position(FighterBones.Hips, 0.7f, new Vector3(0f, 0.2f, -0.45f))
            .Position(FighterBones.Hips, 0.9f, new Vector3(0f, 0.19f, -0.5f))
            .Rotation(FighterBones.Hips, 0f, Vector3.Zero)
            .Rotation(FighterBones.Hips, 0.35f, new Vector3(-30f, 0f, 0f))
            .Rotation(FighterBones.Hips, 0.7f, new Vector3(-88f, 0f, 0f))
            .Rotation(FighterBones.Hips, 0.9f, new Vector3(-84f, 0f, 0f))
            .Rotation(FighterBones.Head, 0f, Vector3.Zero)
            .Rotation(FighterBones.Head, 0.7f, new Vector3(-25f, 0f, 0f))
            .Rotation(FighterBones.Head, 0.9f, new Vector3(-10f, 20f, 0f))
            .Rotation(FighterBones.UpperArmLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperArmLeft, 0.6f, new Vector3(0f, 0f, -80f))
            .Rotation(FighterBones.UpperArmLeft, 0.9f, new Vector3(0f, 0f, -70f))
            .Rotation(FighterBones.UpperArmRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperArmRight, 0.6f, new Vector3(0f, 0f, 85f))
            .Rotation(FighterBones.UpperArmRight, 0.9f, new Vector3(0f, 0f, 75f))
            .Rotation(FighterBones.UpperLegLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperLegLeft, 0.35f, new Vector3(-35f, 0f, 0f))
            .Rotation(FighterBones.UpperLegLeft, 0.9f, new Vector3(-12f, 0f, -8f))
            .Rotation(FighterBones.UpperLegRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperLegRight, 0.35f, new Vector3(-25f, 0f, 0f))
            .Rotation(FighterBones.UpperLegRight, 0.9f, new Vector3(-20f, 0f, 10f))
            .Rotation(FighterBones.LowerLegLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.LowerLegLeft, 0.35f, new Vector3(50f, 0f, 0f))
            .Rotation(FighterBones.LowerLegLeft, 0.9f, new Vector3(10f, 0f, 0f))
            .Rotation(FighterBones.LowerLegRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.LowerLegRight, 0.35f, new Vector3(40f, 0f, 0f))
            .Rotation(FighterBones.LowerLegRight, 0.9f, new Vector3(25f, 0f, 0f))
            .Build();
    }

    /// <summary>
    /// Only the first hips key uses the rest position; from 0.35 s on the heights are absolute.
    /// That key is the kneeling pose: pitches add down the leg, so hips 15, left thigh -60 and left
    /// shin 100 put the thigh at -45 and the shin at 55, knee forward and foot folded back.
    /// Lowering the hips key without bending the legs further would push the knees through the
    /// floor. The arms end far past horizontal, beside the head, and left and right differ a little
    /// so the body does not lie symmetrically.
    /// </summary>
    private static AnimationClip Forward(Vector3 rest)
    {
        return new AnimationClipBuilder("Death Forward", 1f)
            .Position(FighterBones.Hips, 0f, rest)
            .Position(FighterBones.Hips, 0.35f, new Vector3(0f, 0.42f, 0.08f))
            .Position(FighterBones.Hips, 0.8f, new Vector3(0f, 0.22f, 0.4f))
            .Position(FighterBones.Hips, 1f, new Vector3(0f, 0.2f, 0.45f))
            .Rotation(FighterBones.Hips, 0f, Vector3.Zero)
            .Rotation(FighterBones.Hips, 0.35f, new Vector3(15f, 0f, 0f))
            .Rotation(FighterBones.Hips, 0.8f, new Vector3(86f, 0f, 0f))
            .Rotation(FighterBones.Hips, 1f, new Vector3(88f, 0f, 0f))
            .Rotation(FighterBones.Head, 0f, Vector3.Zero)
            .Rotation(FighterBones.Head, 0.8f, new Vector3(-30f, 0f, 0f))
            .Rotation(FighterBones.Head, 1f, new Vector3(-35f, -25f, 0f))
            .Rotation(FighterBones.UpperArmLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperArmLeft, 0.6f, new Vector3(-70f, 0f, -20f))
            .Rotation(FighterBones.UpperArmLeft, 1f, new Vector3(-150f, 0f, -25f))
            .Rotation(FighterBones.UpperArmRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperArmRight, 0.6f, new Vector3(-60f, 0f, 20f))
            .Rotation(FighterBones.UpperArmRight, 1f, new Vector3(-140f, 0f, 30f))
            .Rotation(FighterBones.UpperLegLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperLegLeft, 0.35f, new Vector3(-60f, 0f, 0f))
            .Rotation(FighterBones.UpperLegLeft, 1f, new Vector3(-10f, 0f, -5f))
            .Rotation(FighterBones.UpperLegRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.UpperLegRight, 0.35f, new Vector3(-55f, 0f, 0f))
            .Rotation(FighterBones.UpperLegRight, 1f, new Vector3(-5f, 0f, 6f))
            .Rotation(FighterBones.LowerLegLeft, 0f, Vector3.Zero)
            .Rotation(FighterBones.LowerLegLeft, 0.35f, new Vector3(100f, 0f, 0f))
            .Rotation(FighterBones.LowerLegLeft, 1f, new Vector3(20f, 0f, 0f))
            .Rotation(FighterBones.LowerLegRight, 0f, Vector3.Zero)
            .Rotation(FighterBones.LowerLegRight, 0.35f, new Vector3(95f, 0f, 0f))
            .Rotation(FighterBones.LowerLegRight, 1f, new Vector3(35f, 0f, 0f))
            .Build();
    }
}
