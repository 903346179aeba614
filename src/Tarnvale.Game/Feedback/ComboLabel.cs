using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// One praise label: when shown it punches up from scale 1 towards 2 and rings back to 1 in 0.5 s, stays for a
/// second of frame time counted only while its scale is at least 1, then shrinks to nothing in 0.25 s and hides.
/// </summary>
public sealed class ComboLabel : Component
{
    private static readonly Vector3 PunchTarget = new(2f, 2f, 2f);

    private readonly Action<Vector3> _onHideStep;

    private float dislayTime;
    private float tweenTime;

    public ComboLabel()
    {
        _onHideStep = _Deactive;
    }

    /// <summary>Hides every label of the <see cref="ComboUI"/> above this one, then shows and punches this label from scale 1.</summary>
    public void _TweenScaleShow()
    {
        var ui = SceneObject.GetComponentInParent<ComboUI>()!;
        var labels = ui.comboLabels;
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].SetActive(false);
        }

        SceneObject.SetActive(true);
        dislayTime = 1f;
        tweenTime = 0.5f;
        World.Tweens.CancelAll(SceneObject);
        Transform.LocalScale = Vector3.One;
        World.Tweens.Scale(SceneObject, PunchTarget, tweenTime, TweenEase.Punch);
    }

    /// <summary>The display countdown, run on every frame tick while the label is shown; starts the shrink when it ends.</summary>
    public void _TweenScaleHide()
    {
        if (Transform.LocalScale.X < 1f)
        {
            return;
        }

        if (dislayTime <= 0f)
        {
            return;
        }

        dislayTime -= World.Time.DeltaTime;
        if (dislayTime > 0f)
        {
            return;
        }

        World.Tweens.Scale(SceneObject, Vector3.Zero, 0.25f, TweenEase.Linear, _onHideStep);
    }

    /// <summary>Update callback of the shrink: hides the label once its countdown is over and its scale has reached 0.</summary>
    public void _Deactive(Vector3 scale)
    {
        if (dislayTime <= 0f && scale.X <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnFrameTick() => _TweenScaleHide();
}
