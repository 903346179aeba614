using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Lets a ragdoll come to rest once it has fallen: <see cref="SettleAfter"/> seconds of physics time after it appears
/// (longer for a figure that died large, which falls from higher: times the square root of its scale), the spin of its
/// parts is damped hard (<see cref="SettledTurnDamping"/> of it lost every physics step). Limbs that would otherwise
/// swing on their joints or tremble at a joint's limit for seconds stop within a moment, and the figure sleeps, so the
/// dead lying about cost the simulation nothing; a part held trembling against a joint's limit counts as still below
/// <see cref="SettledSleepTurnSpeed"/> from then on. The fall itself is not damped. Showing the figure again starts over.
/// </summary>
public sealed class RagdollSettle : Component
{
    /// <summary>Seconds of physics time from the figure's appearance until its parts settle, at scale 1.</summary>
    public const float SettleAfter = 1f;

    /// <summary>Share of their turning speed the parts lose in every physics step once settling.</summary>
    public const float SettledTurnDamping = 0.1f;

    /// <summary>Turning speed (radians per second) below which a settling part counts as still.</summary>
    public const float SettledSleepTurnSpeed = 2f;

    private readonly List<Rigidbody> _bodies = [];
    private float _left = float.NaN;
    private float _turnDamping = Rigidbody.DefaultTurnDamping;
    private float _sleepTurnSpeed = Rigidbody.DefaultSleepSpeed;
    private bool _settling;

    /// <summary>The parts are being brought to rest.</summary>
    public bool Settling => _settling;

    // The figure is complete when it wakes; its parts are gathered then, so showing it again later gathers nothing.
    protected override void OnWake()
    {
        SceneObject.GetComponentsInChildren(_bodies);
        _bodies.RemoveAll(static b => b.IsKinematic);
        if (_bodies.Count > 0)
        {
            _turnDamping = _bodies[0].TurnDamping;
            _sleepTurnSpeed = _bodies[0].SleepTurnSpeed;
        }
    }

    protected override void OnEnabled()
    {
        _left = float.NaN;
        if (!_settling)
        {
            return;
        }

        _settling = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsAlive)
            {
                _bodies[i].TurnDamping = _turnDamping;
                _bodies[i].SleepTurnSpeed = _sleepTurnSpeed;
            }
        }
    }

    protected override void OnPhysicsTick()
    {
        if (_settling)
        {
            return;
        }

        if (float.IsNaN(_left))
        {
            var scale = Transform.LossyScale.Y;
            _left = SettleAfter * MathF.Sqrt(MathF.Max(1f, scale));
        }

        _left -= World.Time.FixedDeltaTime;
        if (_left > 0f)
        {
            return;
        }

        _settling = true;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsAlive)
            {
                _bodies[i].TurnDamping = SettledTurnDamping;
                _bodies[i].SleepTurnSpeed = SettledSleepTurnSpeed;
            }
        }
    }
}
