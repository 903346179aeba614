using System.Numerics;
using Tarnvale.Engine.Animation;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The two death animations of an animated death figure, picked by the animator's float "DeathType": 0 falls flat on
/// the back with the arms flung out, 1 drops to the knees and falls face down. Both hold their last pose.
/// </summary>
internal static class DeathClips
{
    public const string DeathTypeParameter = "DeathType";
    public const string DeathState = "Death";

    public static AnimatorController Controller { get; } = new AnimatorControllerBuilder()
        .Float(DeathTypeParameter)
        .BlendState(DeathState, DeathTypeParameter, (0f, Backward()), (1f, Forward()))
        .Build();

    private static AnimationClip Backward()
    {
        var rest = new Vector3(0f, DeathFigure.HipsHeight, 0f);
        return new AnimationClipBuilder("Death Backward", 0.9f)
            .Position(DeathFigure.Hips, 0f, rest)
            .Position(DeathFigure.Hips, 0.35f, rest + new Vector3(0f, -0.15f, -0.2f))
            .Position(DeathFigure.Hips, 0.7f, new Vector3(0f, 0.2f, -0.45f))
            .Position(DeathFigure.Hips, 0.9f, new Vector3(0f, 0.19f, -0.5f))
            .Rotation(DeathFigure.Hips, 0f, Vector3.Zero)
            .Rotation(DeathFigure.Hips, 0.35f, new Vector3(-30f, 0f, 0f))
            .Rotation(DeathFigure.Hips, 0.7f, new Vector3(-88f, 0f, 0f))
            .Rotation(DeathFigure.Hips, 0.9f, new Vector3(-84f, 0f, 0f))
            .Rotation(DeathFigure.Head, 0f, Vector3.Zero)
            .Rotation(DeathFigure.Head, 0.7f, new Vector3(-25f, 0f, 0f))
            .Rotation(DeathFigure.Head, 0.9f, new Vector3(-10f, 20f, 0f))
            .Rotation(DeathFigure.UpperArmLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperArmLeft, 0.6f, new Vector3(0f, 0f, -80f))
            .Rotation(DeathFigure.UpperArmLeft, 0.9f, new Vector3(0f, 0f, -70f))
            .Rotation(DeathFigure.UpperArmRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperArmRight, 0.6f, new Vector3(0f, 0f, 85f))
            .Rotation(DeathFigure.UpperArmRight, 0.9f, new Vector3(0f, 0f, 75f))
            .Rotation(DeathFigure.UpperLegLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperLegLeft, 0.35f, new Vector3(-35f, 0f, 0f))
            .Rotation(DeathFigure.UpperLegLeft, 0.9f, new Vector3(-12f, 0f, -8f))
            .Rotation(DeathFigure.UpperLegRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperLegRight, 0.35f, new Vector3(-25f, 0f, 0f))
            .Rotation(DeathFigure.UpperLegRight, 0.9f, new Vector3(-20f, 0f, 10f))
            .Rotation(DeathFigure.LowerLegLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.LowerLegLeft, 0.35f, new Vector3(50f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegLeft, 0.9f, new Vector3(10f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.LowerLegRight, 0.35f, new Vector3(40f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegRight, 0.9f, new Vector3(25f, 0f, 0f))
            .Build();
    }

    private static AnimationClip Forward()
    {
        var rest = new Vector3(0f, DeathFigure.HipsHeight, 0f);
        return new AnimationClipBuilder("Death Forward", 1f)
            .Position(DeathFigure.Hips, 0f, rest)
            .Position(DeathFigure.Hips, 0.35f, new Vector3(0f, 0.42f, 0.08f))
            .Position(DeathFigure.Hips, 0.8f, new Vector3(0f, 0.22f, 0.4f))
            .Position(DeathFigure.Hips, 1f, new Vector3(0f, 0.2f, 0.45f))
            .Rotation(DeathFigure.Hips, 0f, Vector3.Zero)
            .Rotation(DeathFigure.Hips, 0.35f, new Vector3(15f, 0f, 0f))
            .Rotation(DeathFigure.Hips, 0.8f, new Vector3(86f, 0f, 0f))
            .Rotation(DeathFigure.Hips, 1f, new Vector3(88f, 0f, 0f))
            .Rotation(DeathFigure.Head, 0f, Vector3.Zero)
            .Rotation(DeathFigure.Head, 0.8f, new Vector3(-30f, 0f, 0f))
            .Rotation(DeathFigure.Head, 1f, new Vector3(-35f, -25f, 0f))
            .Rotation(DeathFigure.UpperArmLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperArmLeft, 0.6f, new Vector3(-70f, 0f, -20f))
            .Rotation(DeathFigure.UpperArmLeft, 1f, new Vector3(-150f, 0f, -25f))
            .Rotation(DeathFigure.UpperArmRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperArmRight, 0.6f, new Vector3(-60f, 0f, 20f))
            .Rotation(DeathFigure.UpperArmRight, 1f, new Vector3(-140f, 0f, 30f))
            .Rotation(DeathFigure.UpperLegLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperLegLeft, 0.35f, new Vector3(-60f, 0f, 0f))
            .Rotation(DeathFigure.UpperLegLeft, 1f, new Vector3(-10f, 0f, -5f))
            .Rotation(DeathFigure.UpperLegRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.UpperLegRight, 0.35f, new Vector3(-55f, 0f, 0f))
            .Rotation(DeathFigure.UpperLegRight, 1f, new Vector3(-5f, 0f, 6f))
            .Rotation(DeathFigure.LowerLegLeft, 0f, Vector3.Zero)
            .Rotation(DeathFigure.LowerLegLeft, 0.35f, new Vector3(100f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegLeft, 1f, new Vector3(20f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegRight, 0f, Vector3.Zero)
            .Rotation(DeathFigure.LowerLegRight, 0.35f, new Vector3(95f, 0f, 0f))
            .Rotation(DeathFigure.LowerLegRight, 1f, new Vector3(35f, 0f, 0f))
            .Build();
    }
}
