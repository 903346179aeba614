using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Services;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>
/// The real gameplay scene with a scripted ad network and a save file written before it starts, stepped past its
/// first frames so the home screen is up. Rewards arrive only when a test says so, or, with
/// <paramref name="videoSeconds"/>, from the game's own simulated network once a video of that length has played
/// (while it plays, taps still reach the screen beneath).
/// </summary>
public sealed class StoreWorld : IDisposable
{
    public StoreWorld(int level = 3, int coin = 2000, string skin = "player01", string weapon = "sword01", string[]? skins = null, string[]? weapons = null, int seed = 5, float? videoSeconds = null)
    {
        var factory = videoSeconds is { } seconds
            ? w => new SimulatedAdNetwork(w, AdsMode.Normal, new SimulatedAdTimings(0f, seconds, 1f))
            : (Func<Engine.Scenes.World, Engine.Services.IAdNetwork>)(_ => Ads);
        Harness = new GameHarness(seed, new GameServices { AdNetworkFactory = factory });
        File.WriteAllText(SavePath, SaveText(level, coin, skin, skins ?? [skin], weapon, weapons ?? [weapon]));
        Harness.Start(GameSetup.GameplayScene);
        Harness.Step(2);
    }

    public GameHarness Harness { get; }

    public ScriptedAdNetwork Ads { get; } = new();

    public string SavePath => Path.Combine(Harness.DataDirectory, "player_data.json");

    public PlayerStats Stats => Harness.Find<PlayerStats>();

    public UIManager Screens => Harness.Find<UIManager>();

    public PlayerManager Players => Harness.Find<PlayerManager>();

    public AdManager AdManager => Harness.World.FindWithTag(AdManager.AdManagerTag)!.GetComponent<AdManager>()!;

    /// <summary>The save file's text as a record with these values prints it.</summary>
    public static string SaveText(int level, int coin, string skin, string[] skins, string weapon, string[] weapons) =>
        $"{{\"level\":{level},\"coin\":{coin},\"noAds\":false,\"currentPlayerID\":\"{skin}\",\"unlockedPlayerIDs\":{List(skins)},\"currentWeaponID\":\"{weapon}\",\"unlockedWeaponIDs\":{List(weapons)}}}";

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public StoreWorld Step(int frames = 1)
    {
        Harness.Step(frames);
        return this;
    }

    /// <summary>The ad network plays the video asked for and reports the reward; the ad manager broadcasts it.</summary>
    public void Reward()
    {
        Assert.True(Ads.Calls.Count > 0 && Ads.Calls[^1] == "ShowRewardedVideo", "No video was asked for: " + string.Join(", ", Ads.Calls));
        Ads.RaiseRewarded();
    }

    /// <summary>Asks for a video of <paramref name="type"/> as any screen would and has it rewarded at once.</summary>
    public void RewardOf(REWARD_TYPE type)
    {
        AdManager.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, type);
        Reward();
    }

    /// <summary>Removes the save file, so a later save shows as a new file.</summary>
    public void ForgetSave() => File.Delete(SavePath);

    /// <summary>The save file's text, or null when there is none.</summary>
    public string? SavedText() => File.Exists(SavePath) ? File.ReadAllText(SavePath) : null;

    /// <summary>Taps the middle of the UI object <paramref name="o"/> through the pointer, as a person would.</summary>
    public void Tap(Engine.Scenes.SceneObject o)
    {
        var rect = o.GetComponent<UiRect>();
        Assert.True(rect is { HasLayout: true }, $"{o.Name} is not on screen");
        var centre = rect!.Layout.Center;
        Harness.Tap(centre.X, centre.Y).Step();
    }

    public void Dispose() => Harness.Dispose();

    private static string List(string[] ids) => ids.Length == 0 ? "null" : "[" + string.Join(",", ids.Select(i => "\"" + i + "\"")) + "]";
}
