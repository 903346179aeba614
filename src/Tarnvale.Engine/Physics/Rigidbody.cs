using System.Numerics;
using Jitter2.Dynamics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation together with the colliders of the same object. A dynamic body
/// moves under gravity, forces and contacts, and its pose is written to the transform after every physics step;
/// a kinematic body follows its transform every step (moving the transform is how it moves) and pushes dynamic
/// bodies out of its way. At most one rigid body per object.
/// </summary>
/// <remarks>
/// Units: mass in kilograms, velocity in units per second, angular velocity in radians per second (world axes),
/// force in newtons (applied over the next physics step), impulse in newton-seconds (applied at once).
/// Moving the transform of a dynamic body teleports it and keeps its velocity.
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>The simulation's own speed below which a body counts as still, in units and radians per second.</summary>
    public const float DefaultSleepSpeed = 0.316f;

    /// <summary>The simulation's own share of turning speed a body loses in each physics step.</summary>
    public const float DefaultTurnDamping = 0.005f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _sleepAfter = 1f;
    private float _sleepSpeed = DefaultSleepSpeed;
    private float _sleepTurnSpeed = DefaultSleepSpeed;
    private float _turnDamping = DefaultTurnDamping;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; 1 by default. Must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            if (Body is not null && !_isKinematic)
            {
                Body.SetMassInertia(value);
            }
        }
    }

    /// <summary>
    /// Kinematic bodies ignore gravity, forces and contacts and follow their transform; switching to kinematic
    /// freezes a dynamic body where it is. Switching back to dynamic starts it at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingForce = Vector3.Zero;
            if (Body is not null)
            {
                World.Physics.ApplyMotionType(this);
            }
        }
    }

    /// <summary>
    /// Seconds a dynamic body must stay nearly still (and a kinematic one quite still) before the simulation lets it
    /// sleep, skipping it until something touches or moves it; 1 by default.
    /// </summary>
    public float SleepAfter
    {
        get => _sleepAfter;
        set
        {
            _sleepAfter = Math.Max(0f, value);
            if (Body is not null)
            {
                Body.DeactivationTime = TimeSpan.FromSeconds(_sleepAfter);
            }
        }
    }

    /// <summary>Speed (units per second) below which a dynamic body counts as still for <see cref="SleepAfter"/>; about 0.32 by default.</summary>
    public float SleepSpeed
    {
        get => _sleepSpeed;
        set
        {
            _sleepSpeed = Math.Max(0f, value);
            ApplySleepThreshold();
        }
    }

    /// <summary>Turning speed (radians per second) below which a dynamic body counts as still; about 0.32 by default.</summary>
    public float SleepTurnSpeed
    {
        get => _sleepTurnSpeed;
        set
        {
            _sleepTurnSpeed = Math.Max(0f, value);
            ApplySleepThreshold();
        }
    }

    /// <summary>
    /// Share (0..1) of its turning speed a dynamic body loses in each physics step, so a spin dies away; about 0.005 by
    /// default. Straight-line motion is not damped.
    /// </summary>
    public float TurnDamping
    {
        get => _turnDamping;
        set
        {
            _turnDamping = Math.Clamp(value, 0f, 1f);
            if (Body is not null)
            {
                Body.Damping = (0f, _turnDamping);
            }
        }
    }

    /// <summary>Whether gravity pulls this body (when dynamic); true by default.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear velocity in units per second. Setting it has no effect on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : JitterMath.ToNumerics(Body.Velocity);
        set
        {
            if (_isKinematic)
            {
                return;
            }

            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = JitterMath.ToJ(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it has no effect on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : JitterMath.ToNumerics(Body.AngularVelocity);
        set
        {
            if (_isKinematic)
            {
                return;
            }

            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = JitterMath.ToJ(value);
            }
        }
    }

    /// <summary>True while the simulation has put this body to rest.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>
    /// Keeps the body's place in the simulation while disabled or hidden, at rest and touching nothing, so that
    /// enabling it again makes nothing new: for figures that are shown, put away and shown again. Set before the
    /// body is first enabled.
    /// </summary>
    public bool KeptWhileDisabled { get; set; }

    internal RigidBody? Body { get; set; }

    /// <summary>The library body kept while this one is disabled (see <see cref="KeptWhileDisabled"/>).</summary>
    internal RigidBody? ParkedBody { get; set; }

    /// <summary>Kept joints that hold this body (as either of their two), so letting it go looks for them only while there are any.</summary>
    internal int ParkedJointCount { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int PoseVersion { get; set; } = int.MinValue;

    /// <summary>The transform's scale version when the body was last placed at its transform.</summary>
    internal int ScaleVersion { get; set; }

    internal int Depth { get; set; }

    /// <summary>The step's collider sync that read this body's transform versions (0: none), and what it read.</summary>
    internal int SyncStamp { get; set; }

    internal int SyncedVersion { get; set; }

    internal int SyncedScaleVersion { get; set; }

    internal Vector3 PendingForce { get; set; }

    /// <summary>A kinematic body's pose target of the last step; it starts the next step from here.</summary>
    internal Vector3 LastTargetPosition { get; set; }

    internal Quaternion LastTargetRotation { get; set; }

    internal bool HasTarget { get; set; }

    internal bool Driving { get; set; }

    /// <summary>The body was awake at the last write-back, so its final pose before falling asleep is still written.</summary>
    internal bool Awake { get; set; }

    /// <summary>Adds a force, in newtons, that acts over the next physics step. No effect on a kinematic body.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic)
        {
            PendingForce += force;
        }
    }

    /// <summary>Adds an impulse, in newton-seconds, that changes the velocity at once. No effect on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic)
        {
            return;
        }

        if (Body is null)
        {
            _velocity += impulse / _mass;
            return;
        }

        var j = JitterMath.ToJ(impulse);
        Body.ApplyImpulse(j, true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> like an explosion: a force of <paramref name="strength"/>
    /// newtons at the centre, falling off linearly to nothing at <paramref name="radius"/> (a radius of 0 or less
    /// pushes with full strength at any distance), acting over the next physics step. A body exactly at the centre
    /// is pushed straight up. No effect on a kinematic body or one beyond the radius.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius)
    {
        if (_isKinematic)
        {
            return;
        }

        var offset = Body is null ? Transform.Position - centre : JitterMath.ToNumerics(Body.Position) - centre;
        var distance = offset.Length();
        var falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius)
            {
                return;
            }

            falloff = 1f - distance / radius;
        }

        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        PendingForce += direction * (strength * falloff);
    }

    /// <summary>Wakes a body the simulation has put to rest.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    private void ApplySleepThreshold()
    {
        if (Body is not null)
        {
            Body.DeactivationThreshold = (_sleepTurnSpeed, _sleepSpeed);
        }
    }

    /// <summary>Adds the body to the physics world together with the colliders of its object.</summary>
    protected internal override void OnEnabled() => World.Physics.AddRigidbody(this);

    /// <summary>Removes the body from the physics world; the object's colliders become static. It comes back at rest.</summary>
    protected internal override void OnDisabled() => World.Physics.RemoveRigidbody(this);

    /// <summary>Lets go of a body kept while disabled.</summary>
    protected internal override void OnDestroyed() => World.Physics.ReleaseParked(this);

    /// <summary>Forgets velocities and forces, so a body that comes back into the simulation starts at rest.</summary>
    internal void ResetMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    /// <summary>The velocity to give the body when it enters the simulation.</summary>
    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;
}
