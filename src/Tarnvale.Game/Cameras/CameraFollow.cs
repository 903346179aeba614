using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Cameras;

/// <summary>
/// A camera rig of its own: this object glides after the player's fighter in the physics tick, and the camera
/// inside it (<see cref="cam"/>, under a camera container) takes a waiting pose while the home screen is up, eases
/// into the gameplay pose when play starts, then backs off as the fighter grows, and turns round to face the fighter
/// at a win. It also offers a position shake.
/// </summary>
/// <remarks>
/// Frame tick, in order: the win pose, the fighter look-up, the gameplay update. Physics tick, in order: the shake,
/// the follow.
/// </remarks>
public sealed class CameraFollow : Component
{
    private const float SizeFactor = 0.25f;

    private readonly Action _setCanUpdateCamPos;

    private GameController gameController = null!;

    /// <summary>The camera, a child of the rig.</summary>
    public Camera cam = null!;

    /// <summary>The camera's local position as the scene left it, taken on the first frame.</summary>
    public Vector3 originCamPosition;

    /// <summary>Distance between the rig's and the camera's world positions as the scene left them, taken on the first frame.</summary>
    public float originDistance;

    /// <summary>Follow rate of the rig, per second.</summary>
    public float smoothSpeed;

    /// <summary>The followed fighter; looked up again whenever it is missing or gone.</summary>
    public PlayerController? playerController;

    /// <summary>The win pose has been started.</summary>
    public bool winCamSet;

    /// <summary>Camera local position of the win pose.</summary>
    public Vector3 winCamPos;

    /// <summary>Camera local angles of the win pose.</summary>
    public Vector3 winCamRot;

    /// <summary>Length in seconds of every pose tween.</summary>
    public float duration = 0.5f;

    /// <summary>Camera local position of the waiting pose.</summary>
    public Vector3 waitingCamPos;

    /// <summary>Camera local angles of the waiting pose.</summary>
    public Vector3 waitingCamRot;

    /// <summary>Camera local position the gameplay tween goes to.</summary>
    public Vector3 gameplayCamPos;

    /// <summary>Camera local angles of the gameplay pose.</summary>
    public Vector3 gameplayCamRot;

    /// <summary>The gameplay tween has been started.</summary>
    public bool gameplayCamSet;

    /// <summary>The gameplay tween has finished; the size-dependent distance is on.</summary>
    public bool canUpdateCamPos;

    /// <summary>Turns the camera container (the part of the rig that carries the camera).</summary>
    public TweenRotation CamContainerTweenRotation = null!;

    /// <summary>Moves the camera's local position.</summary>
    public TweenPosition CamTweenPosition = null!;

    /// <summary>Turns the camera's local angles.</summary>
    public TweenRotation CamTweenRotation = null!;

    private bool camShake;
    private float camShakeDuration;
    private float camShakeElapsed;
    private float camShakeMagnitude;
    private float camShakeRange;
    private Vector3 camShakeOriginPos;
    private float lastScale;

    public CameraFollow()
    {
        _setCanUpdateCamPos = _SetCanUpdateCamPos;
    }

    /// <summary>
    /// Starts a shake of <paramref name="duration"/> seconds of physics time: the camera's local x and y move by up
    /// to <paramref name="magnitude"/> × <paramref name="range"/> from where the camera is now, and come back there at the end.
    /// </summary>
    public void _ShakeCam(float duration, float magnitude, float range)
    {
        camShake = true;
        camShakeDuration = duration;
        camShakeElapsed = 0f;
        camShakeMagnitude = magnitude;
        camShakeRange = range;
        camShakeOriginPos = cam.Transform.LocalPosition;
    }

    /// <summary>Turns the size-dependent distance on; called by name when the gameplay tween finishes.</summary>
    public void _SetCanUpdateCamPos() => canUpdateCamPos = true;

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>()!;
        _CamDefaultInfo();
        _SetWaitingCapPosRot();
    }

    protected override void OnFrameTick()
    {
        _WinCamSet();
        _FindPlayer();
        _UpdateCamPosition();
    }

    protected override void OnPhysicsTick()
    {
        _CameraShaker();
        _MoveFollow();
    }

    private void _CamDefaultInfo()
    {
        originCamPosition = cam.Transform.LocalPosition;
        originDistance = Vector3.Distance(Transform.Position, cam.Transform.Position);
    }

    private void _SetWaitingCapPosRot()
    {
        cam.Transform.LocalPosition = waitingCamPos;
        cam.Transform.LocalEulerAngles = waitingCamRot;
    }

    private void _WinCamSet()
    {
        if (!gameController.win || winCamSet)
        {
            return;
        }

        winCamSet = true;
        var fighterAngles = playerController!.Transform.LocalEulerAngles;
        CamContainerTweenRotation.from = fighterAngles;
        CamContainerTweenRotation.to = new Vector3(0f, fighterAngles.Y + 180f, 0f);
        Play(CamContainerTweenRotation);

        World.Log.Log("playerController.transform.localRotation.y = " + fighterAngles.Y.ToString(CultureInfo.InvariantCulture));
        World.Log.Log("playerController.transform.localRotation.y - 180 = " + (fighterAngles.Y + 180f).ToString(CultureInfo.InvariantCulture));

        var camera = cam.Transform;
        CamTweenPosition.from = camera.LocalPosition;
        CamTweenPosition.to = winCamPos;
        Play(CamTweenPosition);
        CamTweenRotation.from = camera.LocalEulerAngles;
        CamTweenRotation.to = winCamRot;
        Play(CamTweenRotation);
    }

    private void _FindPlayer()
    {
        if (playerController is null || !playerController.IsAlive)
        {
            playerController = World.FindFirst<PlayerController>();
        }
    }

    private void _UpdateCamPosition()
    {
        if (winCamSet || camShake || !gameController.isPlaying)
        {
            return;
        }

        var camera = cam.Transform;
        if (!gameplayCamSet)
        {
            gameplayCamSet = true;
            CamTweenPosition.from = camera.LocalPosition;
            CamTweenPosition.to = gameplayCamPos;
            CamTweenPosition.onFinished.Add(_setCanUpdateCamPos);
            Play(CamTweenPosition);
            CamTweenRotation.from = camera.LocalEulerAngles;
            CamTweenRotation.to = gameplayCamRot;
            Play(CamTweenRotation);
        }

        if (!canUpdateCamPos)
        {
            return;
        }

        var fighter = playerController!;
        var s = fighter.Transform.LocalScale.X;
        if (s == lastScale)
        {
            return;
        }

        lastScale = s;
        var origin = fighter.originScale.X;
        var ratio = (s - origin) / (gameController.maxScalePoint - origin);
        var distance = originDistance + (ratio * originDistance * SizeFactor);
        camera.LocalPosition = -(camera.Forward * distance);
    }

    private void _MoveFollow()
    {
        if (!gameplayCamSet || !gameController.isPlaying || playerController is null)
        {
            return;
        }

        var t = Math.Clamp(smoothSpeed * World.Time.FixedDeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, playerController.Transform.Position, t);
    }

    private void _CameraShaker()
    {
        if (winCamSet)
        {
            camShake = false;
            return;
        }

        if (!camShake)
        {
            return;
        }

        if (camShakeElapsed < camShakeDuration)
        {
            var a = World.Random.Range(-camShakeRange, camShakeRange);
            var b = World.Random.Range(-camShakeRange, camShakeRange);
            cam.Transform.LocalPosition = new Vector3(
                camShakeOriginPos.X + (a * camShakeMagnitude),
                camShakeOriginPos.Y + (b * camShakeMagnitude),
                camShakeOriginPos.Z);
            camShakeElapsed += World.Time.FixedDeltaTime;
        }
        else
        {
            camShake = false;
            cam.Transform.LocalPosition = camShakeOriginPos;
        }
    }

    // Rewinds a pose tweener, gives it the pose length and plays it forward.
    private void Play(Tweener tweener)
    {
        tweener.ResetToBeginning();
        tweener.duration = duration;
        tweener.Enabled = true;
        tweener.PlayForward();
    }
}
