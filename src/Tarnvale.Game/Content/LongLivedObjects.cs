using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Content;

/// <summary>
/// The objects that outlive scene loads: the saved progress, the ad manager, the social SDK start-up and the sound cues.
/// Every scene that can be the first one builds them; in a reloaded scene the copies remove themselves when they
/// wake, and look-ups by type or tag reach the kept (older) instances first.
/// </summary>
public static class LongLivedObjects
{
    /// <summary>The skin a new player starts with, worn and owned.</summary>
    public const string StartingPlayerID = "player01";

    /// <summary>The weapon a new player starts with, carried and owned.</summary>
    public const string StartingWeaponID = "sword01";

    /// <summary>Adds the long-lived objects to the world (call it from a scene builder).</summary>
    public static void Build(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);

        world.CreateObject("PlayerStats").AddComponent<PlayerStats>(GiveStartingRecord);

        var adObject = world.CreateObject("AdManager");
        adObject.Tag = AdManager.AdManagerTag;
        adObject.AddComponent<AdManager>(a =>
        {
            a.AndroidZephadAppID = services.AdAppKey;
            a.Sdk = services.AdNetwork(world);
        });

        world.CreateObject("PelicoveSDK").AddComponent<PelicoveSDK>(p => p.Sdk = services.SocialSdk(world));
        world.CreateObject("GameSounds").AddComponent<GameSounds>();
    }

    /// <summary>The record a first run writes: the starting skin and weapon, each worn and owned.</summary>
    public static void GiveStartingRecord(PlayerStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        stats.currentPlayerID = StartingPlayerID;
        stats.unlockedPlayerIDs = [StartingPlayerID];
        stats.currentWeaponID = StartingWeaponID;
        stats.unlockedWeaponIDs = [StartingWeaponID];
    }
}
