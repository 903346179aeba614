using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// A revived fighter's grace: for <see cref="seconds"/> of game time its <see cref="Target"/> is untouchable (no
/// strike kills it) and its body blinks, so the player sees both the new fighter and that it cannot be hit yet.
/// The fighter steers and strikes as usual meanwhile. When the time is up, or the level is won, the body shows
/// steadily again and the record can be killed; the component then switches itself off.
/// </summary>
public sealed class UntouchableBlink : Component
{
    /// <summary>Shown part of one blink, in seconds.</summary>
    public const float ShownTime = 0.1f;

    /// <summary>Hidden part of one blink, in seconds.</summary>
    public const float HiddenTime = 0.07f;

    private readonly List<MeshRenderer> _renderers = [];
    private Target? _target;
    private GameController? _game;
    private float _left;
    private bool _shown = true;

    /// <summary>How long the grace lasts from the fighter's first frame, in seconds.</summary>
    public float seconds = 1.5f;

    /// <summary>The grace is still running.</summary>
    public bool Running => Enabled && _left > 0f;

    protected override void OnWake()
    {
        // Untouchable from the moment the fighter exists, not only from its first frame.
        _target = SceneObject.GetComponent<Target>();
        if (_target is not null)
        {
            _target.untouchable = true;
        }

        _left = seconds;
    }

    protected override void OnFirstFrame()
    {
        _game = World.FindFirst<GameController>();

        // The body's pieces as they are now that the weapon in hand has been replaced; the death bodies stay out.
        var body = SceneObject.GetComponent<PlayerController>()?.character;
        body?.GetComponentsInChildren(_renderers, includeHidden: false);
        _left = seconds;
    }

    protected override void OnFrameTick()
    {
        _left -= World.Time.DeltaTime;
        if (_left <= 0f || _game is { win: true })
        {
            Finish();
            return;
        }

        // Phase of the blink from the time gone, so the look does not depend on the frame rate.
        var gone = seconds - _left;
        var phase = gone % (ShownTime + HiddenTime);
        Show(phase < ShownTime);
    }

    protected override void OnDisabled()
    {
        if (_left > 0f)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _left = 0f;
        if (_target is not null)
        {
            _target.untouchable = false;
        }

        Show(true);
        Enabled = false;
    }

    private void Show(bool shown)
    {
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].IsAlive)
            {
                _renderers[i].Enabled = shown;
            }
        }
    }
}
