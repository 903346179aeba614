using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Blows a stack of rigid bodies apart and builds it again, over and over: <see cref="blastDelay"/> seconds after
/// the stack stands, an explosion push from <see cref="blastCenter"/> hits every body of <see cref="bodies"/>; after
/// <see cref="cycleSeconds"/> the bodies are put back where they stood, at rest, and the next cycle begins.
/// </summary>
public sealed class StackBlaster : Component
{
    /// <summary>The bodies of the stack, in place when the component wakes.</summary>
    public Rigidbody[] bodies = [];

    /// <summary>Seconds from the start of a cycle to the blast.</summary>
    public float blastDelay = 1f;

    /// <summary>Seconds of one cycle; the stack is rebuilt at its end.</summary>
    public float cycleSeconds = 5f;

    /// <summary>Where the blast goes off, world space.</summary>
    public Vector3 blastCenter;

    /// <summary>Push at the blast centre in newtons (over one physics step), falling to nothing at <see cref="blastRadius"/>.</summary>
    public float blastStrength = 500f;

    /// <summary>Reach of the blast in world units.</summary>
    public float blastRadius = 4f;

    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private float _cycleTime;
    private bool _blasted;

    /// <summary>Number of blasts so far.</summary>
    public int Blasts { get; private set; }

    /// <summary>Remembers where every body of the stack stands.</summary>
    protected override void OnWake()
    {
        _positions = new Vector3[bodies.Length];
        _rotations = new Quaternion[bodies.Length];
        for (var i = 0; i < bodies.Length; i++)
        {
            _positions[i] = bodies[i].Transform.Position;
            _rotations[i] = bodies[i].Transform.Rotation;
        }
    }

    /// <summary>Every physics tick: the blast when its time comes, the rebuild at the end of the cycle.</summary>
    protected override void OnPhysicsTick()
    {
        _cycleTime += World.Time.FixedDeltaTime;
        if (!_blasted && _cycleTime >= blastDelay)
        {
            _blasted = true;
            Blasts++;
            for (var i = 0; i < bodies.Length; i++)
            {
                bodies[i].WakeUp();
                bodies[i].AddExplosionForce(blastStrength, blastCenter, blastRadius);
            }
        }

        if (_cycleTime >= cycleSeconds)
        {
            _cycleTime = 0f;
            _blasted = false;
            for (var i = 0; i < bodies.Length; i++)
            {
                var body = bodies[i];
                body.Transform.SetPositionAndRotation(_positions[i], _rotations[i]);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
