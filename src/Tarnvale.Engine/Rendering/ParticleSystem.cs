using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Emits, moves and ages small coloured particles. Playing runs cycles of <see cref="Duration"/> seconds: in each,
/// <see cref="EmissionRate"/> particles a second leave the <see cref="Shape"/>, and every burst fires once at its time.
/// A looping system repeats the cycle until stopped; a one-shot system stops emitting at the end of its cycle and
/// finishes when its last particle dies.
/// </summary>
/// <remarks>
/// The system simulates in its frame tick with the frame's delta time, into arrays taken when it is created or
/// when <see cref="MaxParticles"/> changes, never per frame (from those of destroyed systems of the same size when
/// there are, so a scene loaded again makes none). A particle emitted part-way through a frame is aged by the
/// rest of that frame. Its random draws come from a source of its own, seeded from the world's random source when the
/// component wakes (or from <see cref="RandomSeed"/>), so effects never shift the game's own sequence of draws.
/// While the component is enabled on a shown object it is listed in <see cref="RenderRegistry.ParticleSystems"/>;
/// the backend draws each live particle at <see cref="Particle.Position"/> transformed by
/// <see cref="SimulationToWorld"/>, with its <see cref="Particle.Size"/> and <see cref="Particle.Color"/>, unlit, as
/// <see cref="RenderMode"/> says, alpha-blended (added when <see cref="Additive"/>), for every camera that sees the
/// object's layer. Disabling the component or hiding its object stops it and clears its particles.
/// </remarks>
public sealed class ParticleSystem : Component
{
    /// <summary>Acceleration of gravity in world units per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = ParticleArrays.Rent(256);
    private int _count;
    private RandomSource? _random;
    private int? _seed;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;

    /// <summary>Starts playing whenever the component becomes enabled on a shown object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Repeats the cycle until stopped.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one cycle in seconds (at least a millisecond is used).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted per second while emitting; 0 leaves only the bursts.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth, world units per second, along the direction the shape gives.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Size at birth in world units (scaled by the object's scale).</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour at birth is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Size at the end of a particle's life as a multiple of its start size; linear from 1 in between.</summary>
    public float SizeAtEnd { get; set; } = 1f;

    /// <summary>Multiplies the start colour over a particle's life (0 at birth, 1 at death); null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>How much of <see cref="Gravity"/> pulls the particles; 0 lets them fly straight.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Where particles start and which way they fly.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone shape in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc (cone) or ball (sphere shapes) particles start in, local units; 0 starts them at the centre.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>In which space live particles move.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>How the backend draws each particle.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The backend adds the particles' colour to the picture instead of blending it (glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped. Changing it reallocates (live particles that fit are kept).</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value == _particles.Length)
            {
                return;
            }

            var next = ParticleArrays.Rent(value);
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            ParticleArrays.Return(_particles);
            _particles = next;
        }
    }

    /// <summary>Seed of the system's own random source; setting it restarts that source's sequence.</summary>
    public int RandomSeed
    {
        get => _seed ?? 0;
        set
        {
            _seed = value;
            if (_random is null)
            {
                _random = new RandomSource(value);
            }
            else
            {
                _random.Reseed(value);
            }
        }
    }

    /// <summary>Emission is running (between <see cref="Play"/> and the end of a one-shot cycle or <see cref="Stop"/>).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles of the last play still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order. Valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Turns particle positions into world positions (identity in world space, the object's matrix in local space).</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.WorldMatrix;

    private float CycleLength => MathF.Max(Duration, 1e-3f);

    private RandomSource Rng => _random ??= new RandomSource(_seed ?? (int)World.Random.NextUInt());

    /// <summary>Starts a new cycle from time 0. Does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once (emission is not touched).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn(0f);
        }
    }

    /// <summary>Advances the system by <paramref name="deltaSeconds"/>: ages, moves and removes particles, then emits.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return;
        }

        Advance(deltaSeconds);
        if (_emitting)
        {
            RunEmission(deltaSeconds);
        }
    }

    protected internal override void OnWake() => _ = Rng;

    protected internal override void OnEnabled()
    {
        World.Rendering.AddParticles(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnFrameTick()
    {
        if (IsPlaying)
        {
            Simulate(World.Time.DeltaTime);
        }
    }

    protected internal override void OnDisabled()
    {
        World.Rendering.RemoveParticles(this);
        _emitting = false;
        _count = 0;
    }

    protected internal override void OnDestroyed()
    {
        // The array goes to the next system of its size (the same effect, built again by the next scene).
        _count = 0;
        ParticleArrays.Return(_particles);
        _particles = [];
    }

    private void Advance(float dt)
    {
        var gravity = SimulationGravity();
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _count--;
                _particles[i] = _particles[_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        var length = CycleLength;
        var left = dt;
        while (left > 0f && _emitting)
        {
            var start = _cycleTime;
            var step = MathF.Min(left, length - start);
            var end = start + step;

            // A particle due at cycle time te is aged by what is left of the frame after te.
            var ageAtWindowEnd = left - step;
            for (var b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= start && burst.Time < end)
                {
                    var age = ageAtWindowEnd + (end - burst.Time);
                    for (var k = 0; k < burst.Count; k++)
                    {
                        Spawn(age);
                    }
                }
            }

            if (EmissionRate > 0f)
            {
                _rateCarry += EmissionRate * step;
                while (_rateCarry >= 1f)
                {
                    _rateCarry -= 1f;
                    Spawn(ageAtWindowEnd + (_rateCarry / EmissionRate));
                }
            }

            left -= step;
            _cycleTime = end;
            if (_cycleTime >= length)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                }
                else
                {
                    _cycleTime = length;
                    _emitting = false;
                }
            }
        }
    }

    private void Spawn(float age)
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        var rng = Rng;
        var lifetime = rng.Range(StartLifetime.Min, StartLifetime.Max);
        if (age >= lifetime)
        {
            return;
        }

        var scale = MathF.Abs(Transform.LossyScale.X);
        Vector3 offset;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = rng.OnUnitSphere();
                if (Shape == ParticleShape.Hemisphere)
                {
                    direction.Z = MathF.Abs(direction.Z);
                }

                offset = direction * (ShapeRadius * rng.Value);
                break;
            default:
                var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
                var cos = rng.Range(cosMax, 1f);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                var phi = rng.Range(0f, MathF.Tau);
                direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
                var r = ShapeRadius * MathF.Sqrt(rng.Value);
                var psi = rng.Range(0f, MathF.Tau);
                offset = new Vector3(r * MathF.Cos(psi), r * MathF.Sin(psi), 0f);
                break;
        }

        var speed = rng.Range(StartSpeed.Min, StartSpeed.Max);
        var size = rng.Range(StartSize.Min, StartSize.Max) * scale;
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, rng.Value) : StartColor;

        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(direction) * (speed * scale);
        }
        else
        {
            position = offset;
            velocity = direction * speed;
        }

        var gravity = SimulationGravity();
        ref var p = ref _particles[_count++];
        p.Position = position + (velocity * age) + (gravity * (0.5f * age * age));
        p.Velocity = velocity + (gravity * age);
        p.Age = age;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.StartColor = color;
        Shade(ref p);
    }

    private Vector3 SimulationGravity()
    {
        var g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.World || g == Vector3.Zero)
        {
            return g;
        }

        // Local positions are scaled by the object's matrix when drawn, so world gravity is divided by that scale.
        var scale = MathF.Abs(Transform.LossyScale.X);
        return scale < 1e-6f ? Vector3.Zero : Transform.InverseTransformDirection(g) / scale;
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (1f + ((SizeAtEnd - 1f) * t));
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
    }
}
