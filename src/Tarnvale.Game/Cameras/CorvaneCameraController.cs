using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Cameras;

/// <summary>
/// Steers the game's camera through the virtual camera on its own object: three poses (waiting, gameplay, win) as a
/// framing screen point, a distance and the object's angles, eased over <see cref="duration"/>; the gameplay distance
/// grows by up to a quarter as the player's fighter grows; and a short shake through the noise channel on every
/// killing strike. The damping and zones of the framing body are forced to 0 every frame.
/// </summary>
/// <remarks>
/// Frame tick, in order: freeze the framing values, the win pose, the fighter look-up, the gameplay update. Physics
/// tick: the shake countdown, which only runs while the level is played.
/// </remarks>
public sealed class CorvaneCameraController : Component
{
    private const float ShakeLength = 0.125f;
    private const float ShakeAmplitude = 2f;
    private const float ShakeFrequency = 1f;
    private const float SizeFactor = 0.25f;

    private readonly Action<float> _setScreenX;
    private readonly Action<float> _setScreenY;
    private readonly Action<float> _setDistance;

    private GameController gameController = null!;

    /// <summary>The virtual camera being steered, taken from this object on the first frame.</summary>
    public VirtualCamera camCorvane = null!;

    private FramingBody corvaneFramingTransposer = null!;
    private NoiseChannel corvaneBasicMultiChannelPerlin = null!;
    private Vector3 originCamPosition = new(0.5f, 0.5f, 24f);
    private Vector3 originCamEuler = new(40f, 0f, 0f);

    /// <summary>Not used.</summary>
    public float originDistance;

    /// <summary>Not used.</summary>
    public float smoothSpeed;

    /// <summary>The followed fighter; looked up again whenever it is missing or gone.</summary>
    public PlayerController? playerController;

    /// <summary>The win pose has been started.</summary>
    public bool winCamSet;

    // The winner's feet a little above the screen's middle and far enough off that the whole fighter fits in the
    // win screen's window between its title and its reward card.
    private Vector3 winCamPos = new(0.5f, 0.47f, 13f);
    private Vector3 winCamEuler = new(15f, 0f, 0f);

    /// <summary>Length in seconds of every pose tween.</summary>
    public float duration = 0.5f;

    private Vector3 waitingCamPos = new(0.5f, 0.7f, 8f);
    private Vector3 waitingCamEuler = new(10f, 25f, 0f);

    /// <summary>Not used.</summary>
    public Vector3 gameplayCamPos;

    /// <summary>Not used.</summary>
    public Vector3 gameplayCamRot;

    /// <summary>Play has started for the camera.</summary>
    public bool gameplayCamSet;

    /// <summary>Size-dependent updates are on.</summary>
    public bool canUpdateCamPos;

    /// <summary>This object's position tweener, taken on the first frame; not used further.</summary>
    public TweenPosition? CamTweenPosition;

    /// <summary>This object's rotation tweener, taken on the first frame; not used further.</summary>
    public TweenRotation? CamTweenRotation;

    private bool camShake;
    private float camShakeDuration;
    private float camShakeAmplitude;
    private float camShakeFrequency;
    private float lastScale;

    public CorvaneCameraController()
    {
        _setScreenX = _SetCamScreenX;
        _setScreenY = _SetCamScreenY;
        _setDistance = _SetCamDistance;
    }

    /// <summary>Starts or restarts a shake of 0.125 s of physics time with amplitude gain 2 and frequency gain 1. Called on every killing strike of the player.</summary>
    public void _ShakeCam()
    {
        camShake = true;
        camShakeDuration = ShakeLength;
        camShakeAmplitude = ShakeAmplitude;
        camShakeFrequency = ShakeFrequency;
        corvaneBasicMultiChannelPerlin.m_AmplitudeGain = ShakeAmplitude;
        corvaneBasicMultiChannelPerlin.m_FrequencyGain = ShakeFrequency;
    }

    /// <summary>Writes the framing body's horizontal screen point (0 left .. 1 right).</summary>
    public void _SetCamScreenX(float value) => corvaneFramingTransposer.m_ScreenX = value;

    /// <summary>Writes the framing body's vertical screen point (0 top .. 1 bottom).</summary>
    public void _SetCamScreenY(float value) => corvaneFramingTransposer.m_ScreenY = value;

    /// <summary>Writes the framing body's camera distance in world units.</summary>
    public void _SetCamDistance(float distance) => corvaneFramingTransposer.m_CameraDistance = distance;

    /// <summary>Turns the size-dependent updates on.</summary>
    public void _SetCanUpdateCamPos() => canUpdateCamPos = true;

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>()!;
        camCorvane = SceneObject.GetComponent<VirtualCamera>()!;
        corvaneFramingTransposer = camCorvane.Framing;
        corvaneBasicMultiChannelPerlin = camCorvane.Noise;
        CamTweenPosition = SceneObject.GetComponent<TweenPosition>();
        CamTweenRotation = SceneObject.GetComponent<TweenRotation>();
        corvaneBasicMultiChannelPerlin.m_AmplitudeGain = 0f;
        corvaneBasicMultiChannelPerlin.m_FrequencyGain = 0f;
        _SetWaitingCapPosRot();
    }

    protected override void OnFrameTick()
    {
        _FreezeeCamValues();
        _WinCamSet();
        _FindPlayer();
        if (playerController is null)
        {
            return;
        }

        _UpdateCamPosition();
    }

    protected override void OnPhysicsTick() => _ShakeCamera();

    private void _SetWaitingCapPosRot()
    {
        corvaneFramingTransposer.m_ScreenX = waitingCamPos.X;
        corvaneFramingTransposer.m_ScreenY = waitingCamPos.Y;
        corvaneFramingTransposer.m_CameraDistance = waitingCamPos.Z;
        Transform.LocalEulerAngles = waitingCamEuler;
    }

    private void _FreezeeCamValues()
    {
        var f = corvaneFramingTransposer;
        f.m_XDamping = 0f;
        f.m_YDamping = 0f;
        f.m_ZDamping = 0f;
        f.m_DeadZoneDepth = 0f;
        f.m_DeadZoneHeight = 0f;
        f.m_DeadZoneWidth = 0f;
        f.m_SoftZoneHeight = 0f;
        f.m_SoftZoneWidth = 0f;
    }

    private void _WinCamSet()
    {
        if (!gameController.win || winCamSet)
        {
            return;
        }

        winCamSet = true;
        Ease(corvaneFramingTransposer.m_ScreenX, winCamPos.X, _setScreenX);
        Ease(corvaneFramingTransposer.m_ScreenY, winCamPos.Y, _setScreenY);
        Ease(corvaneFramingTransposer.m_CameraDistance, winCamPos.Z, _setDistance);
        var facing = new Vector3(winCamEuler.X, playerController!.Transform.EulerAnglesDegrees.Y + 180f, winCamEuler.Z);
        World.Tweens.Rotate(SceneObject, facing, duration);
    }

    private void _FindPlayer()
    {
        if (playerController is not null && playerController.IsAlive)
        {
            return;
        }

        playerController = World.FindFirst<PlayerController>();
        if (playerController is not null)
        {
            camCorvane.Follow = playerController.Transform;
        }
    }

    private void _UpdateCamPosition()
    {
        if (winCamSet || camShake || !gameController.isPlaying)
        {
            return;
        }

        if (!gameplayCamSet)
        {
            gameplayCamSet = true;
            canUpdateCamPos = true;
        }
        else if (!canUpdateCamPos)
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
        Ease(corvaneFramingTransposer.m_ScreenX, originCamPosition.X, _setScreenX);
        Ease(corvaneFramingTransposer.m_ScreenY, originCamPosition.Y, _setScreenY);
        Ease(corvaneFramingTransposer.m_CameraDistance, originCamPosition.Z + (originCamPosition.Z * ratio * SizeFactor), _setDistance);
        World.Tweens.Rotate(SceneObject, originCamEuler, duration);
    }

    private void _ShakeCamera()
    {
        if (!gameController.isPlaying || !camShake)
        {
            return;
        }

        if (camShakeDuration <= 0f)
        {
            return;
        }

        camShakeDuration -= World.Time.FixedDeltaTime;
        if (camShakeDuration > 0f)
        {
            return;
        }

        camShake = false;
        camShakeDuration = 0f;
        camShakeAmplitude = 0f;
        camShakeFrequency = 0f;
        corvaneBasicMultiChannelPerlin.m_AmplitudeGain = camShakeAmplitude;
        corvaneBasicMultiChannelPerlin.m_FrequencyGain = camShakeFrequency;
    }

    // Eases one framing value to a target by a linear float tween; starts nothing when it is already there.
    private void Ease(float current, float target, Action<float> setter)
    {
        if (current != target)
        {
            World.Tweens.Float(current, target, duration, setter, SceneObject);
        }
    }
}
