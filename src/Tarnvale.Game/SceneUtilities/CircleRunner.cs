using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Runs its object round a circle on the ground, facing along its path, and fires the strike trigger of the
/// object's animator every <see cref="strikeInterval"/> seconds. The strike clip's "Hit" event counts the strikes on
/// <see cref="hitCounter"/> and punches that label's scale.
/// </summary>
public sealed class CircleRunner : Component
{
    /// <summary>Centre of the circle on the ground.</summary>
    public Vector3 center;

    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 2.5f;

    /// <summary>Running speed along the circle in world units per second.</summary>
    public float speed = 3f;

    /// <summary>Seconds between strikes.</summary>
    public float strikeInterval = 2f;

    /// <summary>Name of the animator's trigger parameter that starts a strike.</summary>
    public string strikeTrigger = "Strike";

    /// <summary>Shows the number of strikes; optional.</summary>
    public Label? hitCounter;

    private Animator? _animator;
    private float _angle;
    private float _untilStrike;

    /// <summary>Strikes that have landed (animation events received).</summary>
    public int Hits { get; private set; }

    /// <summary>Receives the strike clip's event when the blade comes down.</summary>
    public void Hit()
    {
        Hits++;
        if (hitCounter is null)
        {
            return;
        }

        hitCounter.SetNumber(Hits, Hits == 1 ? " strike" : " strikes");
        var label = hitCounter.SceneObject;
        World.Tweens.CancelAll(label);
        label.Transform.LocalScale = Vector3.One;
        World.Tweens.Scale(label, new Vector3(1.6f), 0.5f, TweenEase.Punch);
    }

    /// <summary>Finds the animator and stands the object at the start of its circle.</summary>
    protected override void OnWake()
    {
        _animator = SceneObject.GetComponent<Animator>();
        _untilStrike = strikeInterval;
        Place();
    }

    /// <summary>Every frame tick: moves along the circle by the frame's distance and counts down to the next strike.</summary>
    protected override void OnFrameTick()
    {
        var dt = World.Time.DeltaTime;
        if (radius > 0f)
        {
            _angle = (_angle + (speed / radius * dt)) % MathF.Tau;
        }

        Place();
        _untilStrike -= dt;
        if (_untilStrike <= 0f)
        {
            _untilStrike += MathF.Max(strikeInterval, 0.1f);
            _animator?.SetTrigger(strikeTrigger);
        }
    }

    private void Place()
    {
        var (sin, cos) = MathF.SinCos(_angle);
        Transform.Position = center + (new Vector3(sin, 0f, cos) * radius);

        // Moving with growing angle heads along (cos, 0, −sin).
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(cos, -sin), 0f, 0f);
    }
}
