using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Cameras;

/// <summary>Small worlds for camera and effect tests, stepped with a fixed frame delta.</summary>
internal static class RigScene
{
    public const float Frame = 1f / 60f;

    public static World NewWorld(int width = 1080, int height = 1920)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true, Seed = 7 });
        world.Screen.Width = width;
        world.Screen.Height = height;
        return world;
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> covering <paramref name="seconds"/>.</summary>
    public static void Run(World world, float seconds, float dt = Frame)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            world.Step(dt);
        }
    }

    public static Camera AddCamera(World world, Vector3 position, Vector3 euler, string name = "Camera")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>A main camera with a rig, a virtual camera with the given angles, and a target at <paramref name="targetAt"/>.</summary>
    public static (Camera Camera, VirtualCamera Virtual, Transform Target) NewRig(World world, Vector3 euler, Vector3 targetAt)
    {
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, "Main Camera");
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.SceneObject.AddComponent<CameraBrain>();
        var target = world.CreateObject("Target").Transform;
        target.Position = targetAt;
        var vo = world.CreateObject("Virtual Camera");
        vo.Transform.LocalEulerAngles = euler;
        var vcam = vo.AddComponent<VirtualCamera>(v => v.Follow = target);
        return (camera, vcam, target);
    }

    public static void Freeze(FramingBody body)
    {
        body.m_XDamping = body.m_YDamping = body.m_ZDamping = 0f;
        body.m_DeadZoneWidth = body.m_DeadZoneHeight = body.m_DeadZoneDepth = 0f;
        body.m_SoftZoneWidth = body.m_SoftZoneHeight = 0f;
    }
}
