/*
 * Checks the onGround flag of a ground probe, which has two sources: a ray cast through the layers
 * in hitLayer, and the enter and leave reports of a trigger collider on the same object. The first
 * two tests build a probe without a trigger, so only the ray can set the flag. The last two add a
 * trigger and use ProbeReader to record the flag in each frame before the probe's own tick
 * replaces it with the ray's result.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class GroundProbeTests
{
    /// <summary>
    /// The ground surface is at height 0, so 9.9 is just within the ray's reach and 10.1 just
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    [InlineData(0.3f, true)]
    public void The_ray_finds_ground_up_to_ten_units_below_the_probe(float height, bool found)
    {
        using var scene = new FighterWorld();
        scene.Ground(0f);
        var probe = Probe(scene, new Vector3(2f, height, 2f), LayerTable.MaskOf(GameLayers.Ground), trigger: false);

        Assert.False(probe.onGround);
        scene.Step();

        Assert.Equal(found, probe.onGround);
    }

    [Fact]
    public void The_ray_follows_the_probe_turning_and_ignores_layers_outside_its_mask()
    {
        using var scene = new FighterWorld();
        scene.Ground(0f);
        var probe = Probe(scene, new Vector3(0f, 2f, 0f), LayerTable.MaskOf(GameLayers.Prop), trigger: false);
        scene.Step();
        Assert.False(probe.onGround);

        // The mask now fits, so only the half turn about X, which points the ray upwards, can keep
        // the flag false. The last step turns the probe back and proves that height 2 was in reach
        // all along.
        probe.hitLayer = LayerTable.MaskOf(GameLayers.Ground);
        probe.Transform.Rotation = EulerAngles.ToQuaternion(180f, 0f, 0f);
        scene.Step();
        Assert.False(probe.onGround);

        probe.Transform.Rotation = Quaternion.Identity;
        scene.Step();
        Assert.True(probe.onGround);
    }

    [Fact]
    public void Entering_ground_outside_the_mask_sets_the_flag_until_the_next_frame_tick()
    {
        using var scene = new FighterWorld();
        scene.Ground(0f);
        var reader = scene.World.CreateObject("Reader").AddComponent<ProbeReader>();
        var probe = Probe(scene, new Vector3(0f, 3f, 0f), LayerTable.MaskOf(GameLayers.Prop), trigger: true);
        reader.Probe = probe;
        scene.Step(3);

        // At 0.2 the trigger sphere of radius 0.5 overlaps the ground; at 3 it was clear. The ray
        // cannot see ground through this mask, so the single true in Seen comes from the enter
        // report.
        probe.Transform.Position = new Vector3(0f, 0.2f, 0f);
        scene.Step(6);

        Assert.Equal(1, reader.Seen.Count(v => v));
        Assert.False(probe.onGround);
    }

    [Fact]
    public void Leaving_ground_clears_the_flag_until_the_next_frame_tick_finds_it_again()
    {
        using var scene = new FighterWorld();
        scene.Ground(0f);
        var reader = scene.World.CreateObject("Reader").AddComponent<ProbeReader>();
        var probe = Probe(scene, new Vector3(0f, 0.2f, 0f), LayerTable.MaskOf(GameLayers.Ground), trigger: true);
        reader.Probe = probe;
        scene.Step(3);
        // Drops the readings made while the scene settled, since a false from before the first ray
        // would be counted as well.
        reader.Seen.Clear();

        // Height 3 takes the sphere off the ground but stays within the ray's ten units, so the
        // flag is false for one reading only.
        probe.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Step(6);

        Assert.Equal(1, reader.Seen.Count(v => !v));
        Assert.True(probe.onGround);
    }

    private static OnGrounDetect Probe(FighterWorld scene, Vector3 position, uint mask, bool trigger)
    {
        var o = scene.World.CreateObject("Probe");
        o.Layer = GameLayers.Player;
        o.Transform.Position = position;
        var probe = o.AddComponent<OnGrounDetect>(p => p.hitLayer = mask);
        if (trigger)
        {
            o.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.5f;
            });
        }

        return probe;
    }

    /// <summary>Created before the probe, so its frame tick sees what the physics step's reports left before the probe's own tick.</summary>
    private sealed class ProbeReader : Component
    {
        public OnGrounDetect? Probe { get; set; }

        public List<bool> Seen { get; } = [];

        protected override void OnFrameTick()
        {
            if (Probe is not null)
            {
                Seen.Add(Probe.onGround);
            }
        }
    }
}
