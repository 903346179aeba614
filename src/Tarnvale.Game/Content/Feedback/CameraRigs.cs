using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Cameras;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The two camera rigs of the gameplay scene; a scene uses one of them. The virtual-camera rig is the one the
/// fighters drive (a kill shakes it); the follow rig is its alternative.
/// </summary>
public static class CameraRigs
{
    /// <summary>Distance of the follow rig's camera from the fighter in the gameplay pose, in world units.</summary>
    public const float FollowDistance = 22f;

    /// <summary>Camera angles of the follow rig's gameplay pose: looking down 50 degrees, towards +z.</summary>
    public static readonly Vector3 FollowGameplayAngles = new(50f, 0f, 0f);

    /// <summary>
    /// The virtual-camera rig: a <see cref="CameraBrain"/> on <paramref name="mainCamera"/>'s object (added when it
    /// has none) and a new object "CM vcam" with a <see cref="VirtualCamera"/> (its noise profile tuned for short kill
    /// shakes), a position and a rotation tweener (kept disabled) and the <see cref="CorvaneCameraController"/>. The
    /// virtual camera starts at the main camera's pose; the controller finds the fighter to follow by itself.
    /// </summary>
    public static CorvaneCameraController BuildVirtualCameraRig(World world, Camera mainCamera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mainCamera);
        if (mainCamera.SceneObject.GetComponent<CameraBrain>() is null)
        {
            mainCamera.SceneObject.AddComponent<CameraBrain>();
        }

        var rig = world.CreateObject("CM vcam");
        rig.Transform.SetPositionAndRotation(mainCamera.Transform.Position, mainCamera.Transform.Rotation);
        rig.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 10;
            v.Noise.PositionAmplitude = new Vector3(0.22f, 0.22f, 0.08f);
            v.Noise.PositionFrequency = 14f;
            v.Noise.RotationAmplitude = new Vector3(0.7f, 0.7f, 0.5f);
            v.Noise.RotationFrequency = 12f;
        });
        rig.AddComponent<TweenPosition>(t => t.Enabled = false);
        rig.AddComponent<TweenRotation>(t => t.Enabled = false);
        return rig.AddComponent<CorvaneCameraController>();
    }

    /// <summary>
    /// The follow rig at the world origin (where it should stand when the scene starts: at the player's spawn
    /// point): a root "CameraFollow" with the <see cref="CameraFollow"/>, a "CamContainer" child with its rotation
    /// tweener, and <paramref name="mainCamera"/>'s object moved under the container with its position and rotation
    /// tweeners. The camera starts in the gameplay pose, <see cref="FollowDistance"/> behind and above the rig along
    /// <see cref="FollowGameplayAngles"/>, which is what the distance rule measures.
    /// </summary>
    public static CameraFollow BuildFollowRig(World world, Camera mainCamera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mainCamera);
        var rig = world.CreateObject("CameraFollow");
        var container = world.CreateObject("CamContainer", rig);
        var containerTurn = container.AddComponent<TweenRotation>(t => t.Enabled = false);

        var camera = mainCamera.SceneObject;
        camera.Transform.SetParent(container.Transform, keepWorldPose: false);
        var gameplayPosition = GameplayOffset(FollowGameplayAngles, FollowDistance);
        camera.Transform.LocalPosition = gameplayPosition;
        camera.Transform.LocalEulerAngles = FollowGameplayAngles;
        var move = camera.AddComponent<TweenPosition>(t => t.Enabled = false);
        var turn = camera.AddComponent<TweenRotation>(t => t.Enabled = false);

        return rig.AddComponent<CameraFollow>(f =>
        {
            f.cam = mainCamera;
            f.smoothSpeed = 5f;
            f.gameplayCamPos = gameplayPosition;
            f.gameplayCamRot = FollowGameplayAngles;
            f.waitingCamPos = new Vector3(0f, 5.5f, -9f);
            f.waitingCamRot = new Vector3(24f, 0f, 0f);
            f.winCamPos = new Vector3(0f, 4f, -9f);
            f.winCamRot = new Vector3(18f, 0f, 0f);
            f.CamContainerTweenRotation = containerTurn;
            f.CamTweenPosition = move;
            f.CamTweenRotation = turn;
        });
    }

    /// <summary>The camera local position that looks at the rig's origin from <paramref name="distance"/> along <paramref name="angles"/>.</summary>
    public static Vector3 GameplayOffset(Vector3 angles, float distance) =>
        -Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(angles)) * distance;
}
