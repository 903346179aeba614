using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Showcase;

/// <summary>
/// A blocky figure for the showcase: hips with a head, two arms (a blade in the right hand) and two legs, each part
/// one box on a bone pivoted at its joint, and the clips and state machine that make it run and strike.
/// </summary>
public static class ShowcaseFigure
{
    /// <summary>The animator's trigger that starts a strike.</summary>
    public const string StrikeTrigger = "Strike";

    /// <summary>The state names of <see cref="Controller"/>.</summary>
    public const string RunState = "Run";

    /// <inheritdoc cref="RunState"/>
    public const string StrikeState = "Strike";

    /// <summary>The animation event of the strike clip, at the moment the blade comes down.</summary>
    public const string HitEvent = "Hit";

    /// <summary>Length of one running stride (both legs) in seconds.</summary>
    public const float StrideSeconds = 0.6f;

    /// <summary>Length of the strike in seconds.</summary>
    public const float StrikeSeconds = 0.55f;

    // Moments of the strike: the blade is raised highest, then comes down in front.
    private const float Raise = 0.16f;
    private const float Slash = 0.3f;

    private static readonly Lazy<AnimatorController> SharedController = new(BuildController);

    /// <summary>Run (default, looping) and Strike (on the trigger, back to Run when it has played once).</summary>
    public static AnimatorController Controller => SharedController.Value;

    /// <summary>Builds the figure's bones under <paramref name="root"/>, all on <paramref name="layer"/>, and returns the hips.</summary>
    public static SceneObject Build(World world, SceneObject root, Color body, Color limbs, int layer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = layer;
        var skin = Color.FromHex(0xF2C9A0);
        var hips = Bone(world, root, "Hips", new Vector3(0f, 1.05f, 0f), layer);
        Part(hips, new Vector3(0.72f, 0.8f, 0.46f), new Vector3(0f, 0.4f, 0f), body, castsShadow: true);
        var head = Bone(world, hips, "Head", new Vector3(0f, 0.82f, 0f), layer);
        Part(head, new Vector3(0.56f, 0.52f, 0.52f), new Vector3(0f, 0.28f, 0f), skin);
        var band = Bone(world, head, "Band", Vector3.Zero, layer);
        Part(band, new Vector3(0.6f, 0.12f, 0.56f), new Vector3(0f, 0.42f, 0f), limbs);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var arm = Bone(world, hips, side < 0f ? "ArmL" : "ArmR", new Vector3(0.5f * side, 0.74f, 0f), layer);
            Part(arm, new Vector3(0.2f, 0.68f, 0.22f), new Vector3(0f, -0.3f, 0f), limbs);
            var leg = Bone(world, hips, side < 0f ? "LegL" : "LegR", new Vector3(0.2f * side, 0.02f, 0f), layer);
            Part(leg, new Vector3(0.26f, 0.98f, 0.28f), new Vector3(0f, -0.5f, 0f), limbs);
            if (side > 0f)
            {
                var blade = Bone(world, arm, "Blade", new Vector3(0f, -0.62f, 0.06f), layer);
                Part(blade, new Vector3(0.1f, 0.1f, 0.34f), Vector3.Zero, Color.FromHex(0x6B4A2B));
                Part(blade, new Vector3(0.06f, 0.06f, 1.2f), new Vector3(0f, 0f, 0.76f), Color.FromHex(0xD9E2EC), emission: new Color(0.12f, 0.14f, 0.18f));
            }
        }

        return hips;
    }

    /// <summary>One running stride: legs and arms swing in opposition, the hips bob twice and lean forward.</summary>
    public static AnimationClip RunClip()
    {
        var c = new AnimationClipBuilder(RunState, StrideSeconds, looping: true);
        var q = StrideSeconds / 4f;
        for (var k = 0; k <= 4; k++)
        {
            var t = k * q;
            var swing = k % 4 == 0 ? 42f : k % 4 == 2 ? -42f : 0f;
            c.Rotation("LegL", t, new Vector3(swing, 0f, 0f));
            c.Rotation("LegR", t, new Vector3(-swing, 0f, 0f));
            c.Rotation("ArmL", t, new Vector3(-swing * 0.9f, 0f, -6f));
            c.Rotation("ArmR", t, new Vector3((swing * 0.9f) - 20f, 0f, 6f));
            c.Position("Hips", t, new Vector3(0f, k % 2 == 0 ? 1.0f : 1.1f, 0f));
            c.Rotation("Hips", t, new Vector3(10f, swing * 0.12f, 0f));
        }

        return c.Build();
    }

    /// <summary>The strike: the right arm rises behind the head, slashes down in front with a hip twist, and recovers.</summary>
    public static AnimationClip StrikeClip()
    {
        const float s = StrikeSeconds;
        return new AnimationClipBuilder(StrikeState, s)
            .Rotation("ArmR", 0f, new Vector3(-20f, 0f, 6f))
            .Rotation("ArmR", Raise, new Vector3(-165f, 0f, 10f))
            .Rotation("ArmR", Slash, new Vector3(-25f, 0f, -12f))
            .Rotation("ArmR", s, new Vector3(-20f, 0f, 6f))
            .Rotation("ArmL", 0f, new Vector3(0f, 0f, -6f))
            .Rotation("ArmL", Slash, new Vector3(30f, 0f, -30f))
            .Rotation("ArmL", s, new Vector3(0f, 0f, -6f))
            .Rotation("Hips", 0f, new Vector3(10f, 0f, 0f))
            .Rotation("Hips", Raise, new Vector3(0f, -28f, 0f))
            .Rotation("Hips", Slash, new Vector3(18f, 30f, 0f))
            .Rotation("Hips", s, new Vector3(10f, 0f, 0f))
            .Rotation("LegL", 0f, new Vector3(-20f, 0f, 0f))
            .Rotation("LegL", s, new Vector3(-20f, 0f, 0f))
            .Rotation("LegR", 0f, new Vector3(25f, 0f, 0f))
            .Rotation("LegR", s, new Vector3(25f, 0f, 0f))
            .Position("Hips", 0f, new Vector3(0f, 1.0f, 0f))
            .Position("Hips", Slash, new Vector3(0f, 0.9f, 0f))
            .Position("Hips", s, new Vector3(0f, 1.0f, 0f))
            .Event(Slash, HitEvent)
            .Build();
    }

    private static AnimatorController BuildController() =>
        new AnimatorControllerBuilder()
            .Trigger(StrikeTrigger)
            .State(RunState, RunClip())
            .State(StrikeState, StrikeClip())
            .Transition(RunState, StrikeState, 0.08f, AnimatorCondition.Triggered(StrikeTrigger))
            .TransitionOnExit(StrikeState, RunState, 1f, 0.12f)
            .Build();

    private static SceneObject Bone(World world, SceneObject parent, string name, Vector3 localPosition, int layer)
    {
        var bone = world.CreateObject(name, parent);
        bone.Layer = layer;
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    private static void Part(SceneObject bone, Vector3 size, Vector3 offset, Color color, bool castsShadow = false, Color? emission = null)
    {
        var holder = bone;
        if (bone.GetComponent<MeshRenderer>() is not null)
        {
            holder = bone.World.CreateObject(bone.Name + " part", bone);
            holder.Layer = bone.Layer;
        }

        var mesh = new MeshBuilder().Box(size, color, Matrix4x4.CreateTranslation(offset)).Build(bone.Name);
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(Color.White) { Emission = emission ?? Color.Black };
            r.CastsShadow = castsShadow;
        });
    }
}
