/*
 * Checks how GameServices hands out the platform services of a world. Without factories it creates
 * desktop versions and keeps them per world, and with factories it returns what they supply. Both
 * tests compare by reference, so an equal but separate instance would fail.
 */
using Tarnvale.Game.Ads;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Tests.Services;

public sealed class GameServicesTests
{
    [Fact]
    public void Each_world_gets_one_desktop_instance_of_each_service_by_default()
    {
        var services = new GameServices { AdsMode = AdsMode.Instant };
        using var firstScratch = new ScratchWorld();
        using var secondScratch = new ScratchWorld();
        var first = firstScratch.World;
        var second = secondScratch.World;

        var network = Assert.IsType<SimulatedAdNetwork>(services.AdNetwork(first));
        Assert.Equal(AdsMode.Instant, network.Mode);
        Assert.Same(network, services.AdNetwork(first));
        // The second world shows that instances are kept per world and not once for the whole
        // GameServices object.
        Assert.NotSame(network, services.AdNetwork(second));
        Assert.Same(services.SocialSdk(first), services.SocialSdk(first));
        Assert.IsType<EventLogSocialSdk>(services.SocialSdk(first));

        services.Analytics(first).Initialize();
        // Compares the whole log, so creating the ad network and social SDK above must not have
        // written any line to it.
        Assert.Equal(["Analytics initialised"], firstScratch.Log.Lines);
        var haptics = services.Haptics(first);
        haptics.Initialize();
        Assert.False(haptics.HasVibrator());
    }

    [Fact]
    public void Factories_replace_the_desktop_services()
    {
        var haptics = new RecordingHaptics();
        var social = new RecordingSocialSdk();
        var network = new ScriptedAdNetwork();
        var services = new GameServices
        {
            HapticsFactory = _ => haptics,
            SocialSdkFactory = _ => social,
            AdNetworkFactory = _ => network,
        };
        using var scratch = new ScratchWorld();
        var world = scratch.World;

        Assert.Same(haptics, services.Haptics(world));
        Assert.Same(social, services.SocialSdk(world));
        Assert.Same(network, services.AdNetwork(world));
    }
}
