using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// Takes the pointer over its object's rectangle. A click is a press that begins on this button (it is the front-most
/// widget under the pointer then) and a release while it is still the front-most widget under the pointer; the
/// <see cref="OnClick"/> callbacks then run in order at the end of that frame step. Hover and press change the look of
/// <see cref="TweenTarget"/> (its own object unless set; null for none): a scale about its pivot and a tint, eased
/// over <see cref="LookSeconds"/> of real time, plus a press depth that panels show as a shadow drawn closer.
/// </summary>
public sealed class Button : UiElement
{
    /// <summary>Esc or the gamepad's B clicks this button while it is shown on the top input layer (a screen's BACK).</summary>
    public bool IsCancel { get; set; }

    /// <summary>The screen's main button: the focus starts here rather than on the first button in reading order.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The keyboard and the gamepad can move the focus onto this button (true unless turned off).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The input layer the button was drawn under last step.</summary>
    internal Input.InputLayer? DrawnLayer { get; set; }

    private SceneObject? _target;
    private bool _targetChosen;
    private UiRect? _lookRect;
    private float _scale = 1f;
    private Color _tint = Color.White;
    private float _press;

    /// <summary>Called in order on every click.</summary>
    public List<Action> OnClick { get; } = [];

    /// <summary>The object whose look hover and press change; the button's own object until set, null for none.</summary>
    public SceneObject? TweenTarget
    {
        get => _targetChosen ? _target : SceneObject;
        set
        {
            ClearLook();
            _target = value;
            _targetChosen = true;
        }
    }

    public float HoverScale { get; set; } = 1.04f;

    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Tint while hovered (channels above 1 brighten, clamped when drawn).</summary>
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.8f);

    /// <summary>Time constant of the look's easing in real seconds; 0 switches at once.</summary>
    public float LookSeconds { get; set; } = 0.05f;

    /// <summary>The pointer went down on this button and is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over this button (front-most) and not pressing another widget.</summary>
    public bool IsHovered { get; internal set; }

    internal override bool TakesInput => true;

    /// <summary>Position in the UI system's list of enabled buttons; -1 when not listed.</summary>
    internal int ButtonIndex { get; set; } = -1;

    /// <summary>Runs the click callbacks now, as a click would.</summary>
    public void Click()
    {
        var count = OnClick.Count;
        for (var i = 0; i < count && i < OnClick.Count; i++)
        {
            World.Guard(OnClick[i]);
        }
    }

    internal void UpdateLook(float unscaledDelta)
    {
        var target = TweenTarget;
        if (target is null || !target.IsAlive)
        {
            ClearLook();
            return;
        }

        float goalScale;
        Color goalTint;
        float goalPress;
        if (IsPressed)
        {
            (goalScale, goalTint, goalPress) = (PressedScale, PressedTint, 1f);
        }
        else if (IsHovered)
        {
            (goalScale, goalTint, goalPress) = (HoverScale, HoverTint, 0f);
        }
        else
        {
            (goalScale, goalTint, goalPress) = (1f, Color.White, 0f);
        }

        var k = LookSeconds <= 0f ? 1f : 1f - MathF.Exp(-unscaledDelta / LookSeconds);
        _scale += (goalScale - _scale) * k;
        _press += (goalPress - _press) * k;
        _tint = new Color(
            _tint.R + ((goalTint.R - _tint.R) * k),
            _tint.G + ((goalTint.G - _tint.G) * k),
            _tint.B + ((goalTint.B - _tint.B) * k),
            _tint.A + ((goalTint.A - _tint.A) * k));
        if (MathF.Abs(goalScale - _scale) < 1e-4f && MathF.Abs(goalPress - _press) < 1e-4f
            && Vector4.DistanceSquared(goalTint.ToVector4(), _tint.ToVector4()) < 1e-8f)
        {
            (_scale, _tint, _press) = (goalScale, goalTint, goalPress);
        }

        var identity = _scale == 1f && _press == 0f && _tint == Color.White;
        var rect = LookRect(target, create: !identity);
        if (rect is null)
        {
            return;
        }

        rect.LookScale = _scale;
        rect.LookTint = _tint;
        rect.LookPress = _press;
    }

    protected override void OnHidden()
    {
        IsPressed = false;
        IsHovered = false;
        ClearLook();
    }

    private UiRect? LookRect(SceneObject target, bool create)
    {
        if (_lookRect is not null && _lookRect.IsAlive && _lookRect.SceneObject == target)
        {
            return _lookRect;
        }

        _lookRect = target.GetComponent<UiRect>();
        if (_lookRect is null && create)
        {
            // A UI object without a rectangle fills its parent; the added one keeps it that way.
            _lookRect = target.AddComponent<UiRect>(static r =>
            {
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.Size = Vector2.Zero;
            });
        }

        return _lookRect;
    }

    private void ClearLook()
    {
        if (_lookRect is not null && _lookRect.IsAlive)
        {
            _lookRect.ResetLook();
        }

        _lookRect = null;
        _scale = 1f;
        _tint = Color.White;
        _press = 0f;
    }
}
