using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Animation;

/// <summary>A small world for animator tests: figures with a few bones, clips that hold a pose, and one stepping helper.</summary>
internal sealed class AnimationScene
{
    public const float Frame = 1f / 60f;

    public AnimationScene()
    {
        var log = new DebugLog();
        log.AddSink(Log);
        World = new World(new WorldOptions { RethrowExceptions = true, Log = log });
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(dt);
        }
    }

    /// <summary>A figure: <paramref name="name"/> &gt; "Character" &gt; "Hips" &gt; "Head".</summary>
    public SceneObject Figure(string name = "Figure", SceneObject? parent = null)
    {
        var root = World.CreateObject(name, parent);
        var character = World.CreateObject("Character", root);
        var hips = World.CreateObject("Hips", character);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var head = World.CreateObject("Head", hips);
        head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return root;
    }

    public static Animator Animate(SceneObject target, AnimatorController controller) =>
        target.AddComponent<Animator>(a => a.Controller = controller);

    /// <summary>A clip that holds "Hips" at a yaw in degrees and a height, over its whole length.</summary>
    public static AnimationClip Hold(string name, float yaw, float height = 1f, float length = 1f, bool looping = true) =>
        new AnimationClipBuilder(name, length, looping)
            .Rotation("Hips", 0f, new Vector3(0f, yaw, 0f))
            .Rotation("Hips", length, new Vector3(0f, yaw, 0f))
            .Position("Hips", 0f, new Vector3(0f, height, 0f))
            .Build();

    /// <summary>Signed yaw of a transform's local forward axis, in degrees.</summary>
    public static float Yaw(SceneObject o)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, o.Transform.LocalRotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    public static SceneObject Hips(SceneObject figure) => figure.FindDeep("Hips")!;
}
