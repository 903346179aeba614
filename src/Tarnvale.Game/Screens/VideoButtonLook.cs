using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Makes a button that plays a rewarded video tell the truth: while the ad network has no video ready the button
/// is dimmed, stops pulsing and shows its small "no video" label, and a press only shakes it (the button's own
/// operation still runs and logs that no video was loaded). The moment a video is ready it comes back to life.
/// It looks at the network every frame while shown, and at once when shown.
/// </summary>
public sealed class VideoButtonLook : Component
{
    /// <summary>The dimmed look: darker and a little see-through.</summary>
    public static readonly Color DimTint = new(0.52f, 0.52f, 0.58f, 0.8f);

    /// <summary>Length of the refusal shake in seconds.</summary>
    public const float ShakeSeconds = 0.35f;

    /// <summary>Widest swing of the shake, in reference pixels.</summary>
    public const float ShakeWidth = 16f;

    private const float ShakeTurnsPerSecond = 14f;

    private AdManager? _ads;
    private UiRect? _rect;
    private bool _ready = true;
    private bool _looked;
    private bool _shaking;
    private float _shakeLeft;
    private float _restX;

    // Bound when the component is made (with its scene), so waking on the first showing of a result screen makes nothing.
    private readonly Action _onPress;

    public VideoButtonLook()
    {
        _onPress = OnPress;
    }

    /// <summary>The small label shown while no video is ready; set by the builder.</summary>
    public SceneObject? noVideoLabel;

    /// <summary>The button's attention pulse, held still while no video is ready; optional.</summary>
    public TweenScale? pulse;

    /// <summary>A rewarded video could be shown now (as last looked).</summary>
    public bool Ready => _ready;

    /// <summary>A refusal shake is under way.</summary>
    public bool Shaking => _shaking;

    protected override void OnWake()
    {
        _rect = SceneObject.GetComponent<UiRect>();

        // First in the click list, so the readiness is read before the button's own operation starts a video.
        SceneObject.GetComponent<Button>()?.OnClick.Insert(0, _onPress);
    }

    protected override void OnEnabled() => Look(force: true);

    protected override void OnDisabled() => StopShake();

    protected override void OnFrameTick()
    {
        Look(force: false);
        if (!_shaking)
        {
            return;
        }

        _shakeLeft -= World.Time.UnscaledDeltaTime;
        if (_shakeLeft <= 0f)
        {
            StopShake();
            return;
        }

        var gone = ShakeSeconds - _shakeLeft;
        var swing = ShakeWidth * (_shakeLeft / ShakeSeconds) * MathF.Sin(gone * ShakeTurnsPerSecond * 2f * MathF.PI);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(_restX + swing, p.Y, p.Z);
    }

    private void OnPress()
    {
        Look(force: false);
        if (_ready)
        {
            return;
        }

        if (!_shaking)
        {
            _restX = Transform.LocalPosition.X;
        }

        _shaking = true;
        _shakeLeft = ShakeSeconds;
    }

    private void StopShake()
    {
        if (_shaking)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_restX, p.Y, p.Z);
        }

        _shaking = false;
        _shakeLeft = 0f;
    }

    private void Look(bool force)
    {
        var ready = IsVideoReady();
        if (!force && _looked && ready == _ready)
        {
            return;
        }

        _looked = true;
        _ready = ready;
        if (_rect is not null)
        {
            _rect.Tint = ready ? Color.White : DimTint;
        }

        noVideoLabel?.SetActive(!ready);
        if (pulse is not null)
        {
            pulse.Enabled = ready;
            if (!ready)
            {
                Transform.LocalScale = Vector3.One;
            }
        }
    }

    private bool IsVideoReady()
    {
        if (_ads is null || !_ads.IsAlive)
        {
            _ads = World.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        }

        return _ads?.Sdk?.IsRewardedVideoAvailable() ?? false;
    }
}
