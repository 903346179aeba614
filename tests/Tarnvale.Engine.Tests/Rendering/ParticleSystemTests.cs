/*
 * Runs particle systems in small worlds and checks emission, motion, looks, lifetime, playback
 * control, random draws and memory use. Tests usually make a system through NewSystem, advance the
 * world by single steps or by seconds, then read the particles back. Expected counts come from
 * rate times time or from burst sizes, with a margin of about one particle where frames cut the
 * time. Two tests read the allocation counter of the current thread, so the work they measure has
 * to run on the test's own thread.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tests.Cameras;

namespace Tarnvale.Engine.Tests.Rendering;

[Collection(AllocationChecks.Name)]
public class ParticleSystemTests
{
    /// <summary>
    /// Emission is off and lifetimes are long, so that a test sees only what it asks for. The setup
    /// runs last and can override both values, and it runs before the component wakes, so options
    /// such as PlayOnEnable take effect in time.
    /// </summary>
    private static ParticleSystem NewSystem(World world, Action<ParticleSystem> setup)
    {
        return world.CreateObject("Effect").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 10f;
            setup(p);
        });
    }

    /// <summary>
    /// Positions are held in the system's simulation space; SimulationToWorld brings local and
    /// world systems to the same terms.
    /// </summary>
    private static Vector3 WorldPosition(ParticleSystem system, int index) =>
        Vector3.Transform(system.Particles[index].Position, system.SimulationToWorld);

    [Fact]
    public void A_system_made_after_one_of_its_size_was_destroyed_takes_its_array_and_nothing_of_its_particles()
    {
        // A scene load destroys every effect of the scene and builds the same effects again: each made its particle
        // array anew (72 KB for a thousand particles).
        const int size = 1000;
        var world = RigScene.NewWorld();
        var old = NewSystem(world, p =>
        {
            p.MaxParticles = size;
            p.Looping = false;
            p.Bursts.Add(new ParticleBurst(0f, 60));
        });
        world.Step(RigScene.Frame);
        Assert.Equal(60, old.ParticleCount);
        world.DestroyNow(old.SceneObject);

        // Counting starts after the old system is destroyed, so the measured span holds only the
        // making of the new one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = NewSystem(world, p =>
        {
            p.MaxParticles = size;
            p.Looping = false;
            p.PlayOnEnable = false;
            p.StartColor = new Color(0f, 1f, 0f);
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A fresh array would cost about 72,000 bytes. Staying under 36,000 proves the old one was
        // taken, while leaving room for the new object and component.
        Assert.True(allocated < size * 72 / 2, $"{allocated} B to make a system again");
        Assert.Equal(size, again.MaxParticles);
        // With PlayOnEnable off nothing has been emitted yet, so any count above zero would be the
        // old system's 60 particles showing through.
        Assert.Equal(0, again.ParticleCount);
        again.Play();
        world.Step(RigScene.Frame);
        Assert.Equal(1, again.ParticleCount);
        Assert.Equal(new Color(0f, 1f, 0f), again.Particles[0].StartColor);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(40, 0.5f)]
    [InlineData(12, 1.25f)]
    public void A_burst_of_n_gives_n_live_particles_that_die_after_their_lifetime(int count, float lifetime)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.StartLifetime = lifetime;
            p.Bursts.Add(new ParticleBurst(0f, count));
        });

        world.Step(RigScene.Frame);
        Assert.Equal(count, system.ParticleCount);
        Assert.Contains(system, world.Rendering.ParticleSystems);

        // The two runs bracket the moment of death: for a lifetime of 0.5 the checks fall near
        // 0.45 and 0.55 seconds. Emission lasts only 0.2 seconds, so IsPlaying holds at the first
        // check because of the live particles alone.
        RigScene.Run(world, lifetime - 0.05f);
        Assert.Equal(count, system.ParticleCount);
        Assert.True(system.IsPlaying);

        RigScene.Run(world, 0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.World, 1f)]
    [InlineData(ParticleSpace.World, 2f)]
    [InlineData(ParticleSpace.Local, 1f)]
    public void Gravity_pulls_particles_down_in_the_world_by_its_modifier(ParticleSpace space, float modifier)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = modifier;
            p.SimulationSpace = space;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });

        // A turned and scaled emitter must not bend or stretch the fall.
        system.Transform.Position = new Vector3(0, 10, 0);
        system.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        system.Transform.LocalScale = new Vector3(2, 2, 2);
        RigScene.Run(world, 1f);

        // Distance fallen from rest in one second is half of g times the modifier: 0 for modifier
        // 0, 4.905 for 1 and 9.81 for 2. The margin below grows with the fall, since stepping
        // frame by frame only approximates the curve.
        var fall = 0.5f * 9.81f * modifier;
        for (var i = 0; i < system.ParticleCount; i++)
        {
            var p = WorldPosition(system, i);
            Assert.Equal(10f - fall, p.Y, 0.2f + (0.05f * fall));
            // Any sideways drift would mean that gravity was turned along with the emitter, which
            // is rolled by 90 degrees.
            Assert.Equal(0f, p.X, 3);
            Assert.Equal(0f, p.Z, 3);
        }
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_run_on_and_clear_removes_them()
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p => p.EmissionRate = 50f);
        RigScene.Run(world, 0.5f);
        var live = system.ParticleCount;
        // 50 per second for half a second gives 25, give or take one for the frame in which the
        // last falls due.
        Assert.InRange(live, 24, 26);

        system.Stop();
        RigScene.Run(world, 0.5f);
        // Lifetimes are 10 seconds, so none die during this run and an unchanged count means none
        // were added.
        Assert.Equal(live, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        // Clear must not start emission again; only Play does, and 0.2 seconds at 50 per second
        // then gives about 10.
        RigScene.Run(world, 0.2f);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        RigScene.Run(world, 0.2f);
        Assert.InRange(system.ParticleCount, 9, 11);
    }

    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 5)]
    public void A_looping_system_repeats_its_bursts_every_cycle_and_a_one_shot_fires_once(bool looping, int expected)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.Looping = looping;
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
        });

        // Cycles start at 0, 0.5, 1 and 1.5 seconds, so a looping system fires four bursts of 5,
        // making 20. The run ends a little past 1.5 so that the fourth burst is surely included,
        // and no particle is old enough to die.
        RigScene.Run(world, 1.6f);

        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(looping, system.IsEmitting);
    }

    [Theory]
    [InlineData(30f, 1f, 29, 30)]
    [InlineData(7f, 2f, 13, 14)]
    public void Continuous_emission_follows_the_rate(float rate, float seconds, int min, int max)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p => p.EmissionRate = rate);

        RigScene.Run(world, seconds);

        // The full product, 30 or 14, may be reached just after the last frame, so one fewer is
        // accepted.
        Assert.InRange(system.ParticleCount, min, max);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_go_with_it(ParticleSpace space, float expectedX)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.StartSpeed = 0f;
            p.SimulationSpace = space;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        // The burst has to be emitted at the origin before the emitter moves, or both spaces would
        // give the same answer.
        world.Step(RigScene.Frame);

        system.Transform.Position = new Vector3(10, 0, 0);
        world.Step(RigScene.Frame);

        for (var i = 0; i < system.ParticleCount; i++)
        {
            Assert.Equal(expectedX, WorldPosition(system, i).X, 3);
        }
    }

    [Fact]
    public void Size_and_colour_change_over_each_particles_life()
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.SizeAtEnd = 0f;
            p.StartColor = new Color(1f, 0.5f, 1f);
            // The keys are given out of order on purpose: the gradient has to sort them by time
            // before blending.
            p.ColorOverLifetime = new ColorGradient((1f, new Color(1f, 0f, 0f, 0f)), (0f, Color.White), (0.25f, Color.Yellow));
            p.Looping = false;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });

        // A quarter through a life of one second, the size is 0.4 * 0.75 = 0.3 and the gradient
        // stands on its yellow key. That yellow is multiplied by the start colour, which halves
        // green from 0.92 to 0.46.
        RigScene.Run(world, 0.25f);
        var quarter = system.Particles[0];
        // The age is now 0.625, halfway between the keys at 0.25 and 1, so alpha has fallen from 1
        // to about 0.5.
        RigScene.Run(world, 0.375f);
        var later = system.Particles[0];

        Assert.Equal(0.3f, quarter.Size, 3);
        Assert.Equal(new Color(1f, 0.46f, 0.016f).ToVector4(), quarter.Color.ToVector4(), new Vector4Tolerance(1e-2f));
        Assert.Equal(0.4f * (1f - later.NormalizedAge), later.Size, 4);
        Assert.Equal(0.5f, later.Color.A, 1);
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    public void Particles_fly_the_way_their_shape_points(ParticleShape shape)
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.Shape = shape;
            p.ConeAngle = 20f;
            p.StartSpeed = 3f;
            p.SimulationSpace = ParticleSpace.World;
            p.Bursts.Add(new ParticleBurst(0f, 200));
        });

        // Pitched up by 90 degrees, the emitter's forward (the cone's axis) points at the sky.
        system.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        world.Step(RigScene.Frame);

        var below = 0;
        var minCos = 1f;
        foreach (var p in system.Particles)
        {
            Assert.Equal(3f, p.Velocity.Length(), 3);
            var dir = Vector3.Normalize(p.Velocity);
            // The axis points straight up, so the Y of a unit direction is the cosine of its angle
            // to the axis. The smallest one belongs to the particle that strays furthest.
            minCos = MathF.Min(minCos, dir.Y);
            below += dir.Y < 0f ? 1 : 0;
        }

        switch (shape)
        {
            case ParticleShape.Cone:
                // Every direction must lie within 20 degrees of the axis, a cosine of about 0.94;
                // the small allowance is for rounding.
                Assert.True(minCos >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f, $"a particle left the 20 degree cone ({minCos})");
                break;
            case ParticleShape.Sphere:
                // An even spread over the sphere sends about 100 of the 200 downwards. The wide
                // band keeps chance from failing the test, yet rules out a half sphere.
                Assert.InRange(below, 60, 140);
                break;
            default:
                Assert.Equal(0, below);
                break;
        }
    }

    [Fact]
    public void Emission_stops_at_the_particle_budget()
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p =>
        {
            p.MaxParticles = 10;
            p.Bursts.Add(new ParticleBurst(0f, 50));
        });

        world.Step(RigScene.Frame);

        // The burst asks for 50, and what exceeds the budget of 10 is dropped.
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Systems_draw_from_their_own_seeded_source_and_leave_the_games_sequence_alone()
    {
        // Returns the particles together with the next value of the world's own random source, so
        // that one run shows both what the system drew and whether it touched the game's sequence.
        static (Particle[] Particles, float NextGameDraw) Run(int seed)
        {
            var world = RigScene.NewWorld();
            var system = NewSystem(world, p =>
            {
                p.RandomSeed = seed;
                p.Shape = ParticleShape.Sphere;
                // A range of speeds makes each particle use the random source for its speed as
                // well as its direction.
                p.StartSpeed = new FloatRange(1f, 4f);
                p.Bursts.Add(new ParticleBurst(0f, 30));
                p.EmissionRate = 20f;
            });
            RigScene.Run(world, 0.5f);
            return (system.Particles.ToArray(), world.Random.Value);
        }

        var a = Run(11);
        var b = Run(11);
        var c = Run(12);
        var untouched = RigScene.NewWorld().Random.Value;

        Assert.Equal(a.Particles, b.Particles);
        Assert.NotEqual(a.Particles, c.Particles);
        // A system with its own seed must leave the game's next value the same as in a world that
        // never had an effect.
        Assert.Equal(untouched, a.NextGameDraw);

        // Without a seed of its own a system takes one draw of the game's source when it wakes, however much it emits.
        var world = RigScene.NewWorld();
        NewSystem(world, p => p.EmissionRate = 100f);
        RigScene.Run(world, 0.5f);
        // A fresh world's source advanced by exactly one draw must now be level with the played
        // world's; emitting for half a second must not have taken more.
        var reference = RigScene.NewWorld().Random;
        _ = reference.NextUInt();
        Assert.Equal(reference.Value, world.Random.Value);
    }

    [Fact]
    public void Hiding_the_effect_clears_it_and_showing_it_plays_it_again()
    {
        var world = RigScene.NewWorld();
        var system = NewSystem(world, p => p.Bursts.Add(new ParticleBurst(0f, 8)));
        world.Step(RigScene.Frame);
        Assert.Equal(8, system.ParticleCount);

        // Hiding acts at once: the particles and the registry entry are gone without a step.
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.DoesNotContain(system, world.Rendering.ParticleSystems);

        system.SceneObject.SetActive(true);
        // Showing starts the playback from the beginning, so the burst at time 0 fires again on
        // this step.
        world.Step(RigScene.Frame);
        Assert.Equal(8, system.ParticleCount);
        Assert.Contains(system, world.Rendering.ParticleSystems);
    }

    [Fact]
    public void Effects_and_the_camera_rig_allocate_nothing_frame_after_frame()
    {
        var world = RigScene.NewWorld();
        var (_, vcam, target) = RigScene.NewRig(world, new Vector3(40, 0, 0), Vector3.Zero);
        // Noise and the moving target below keep the camera rig working each frame, so that its
        // code is measured too.
        vcam.Noise.m_AmplitudeGain = 2f;
        var system = NewSystem(world, p =>
        {
            p.EmissionRate = 200f;
            p.StartLifetime = 0.5f;
            p.GravityModifier = 1f;
            p.Duration = 0.3f;
            p.Bursts.Add(new ParticleBurst(0.1f, 20));
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        });
        // A second of running first lets one-time costs, such as buffers growing to their working
        // size, fall outside the measured frames.
        RigScene.Run(world, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            target.Position += new Vector3(0.05f, 0, 0);
            world.Step(RigScene.Frame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would prove little if hardly anything were alive: 200 per second living half
        // a second gives about 100 particles, plus bursts.
        Assert.True(system.ParticleCount > 50, "the system is busy");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares colours as vectors by their distance, so that small rounding in blending passes.
    /// </summary>
    private sealed class Vector4Tolerance(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so one shared hash is the only one
        /// that cannot contradict Equals.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
