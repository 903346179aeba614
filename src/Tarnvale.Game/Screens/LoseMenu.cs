using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Replays;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Screens;

/// <summary>
/// The lose screen, shown when the player's fighter has died. It offers a revive for a rewarded video (a fresh
/// fighter away from the enemies, and the level goes on with the enemies that are left) or a decline that asks for
/// a save and reloads the scene, back to the home screen. A level can be revived any number of times.
/// </summary>
/// <remarks>
/// The look-ups run on the first frame of the screen object's life; the object is shown again at every further
/// loss of the same level and keeps them. While enabled the screen listens to the reward broadcast; the revive
/// hides the screen, which ends the listening before the steering area and the progress bar come back.
/// </remarks>
public sealed class LoseMenu : Component
{
    private readonly OnRewardAds _onReward;

    private GameController? gameController;
    private UIManager? uIManager;
    private PlayerStats? playerStats;
    private PlayerManager? playerManager;
    private AdManager? adManager;

    /// <summary>The recorder of the levels played, when the run records them; set in the scene (null: nothing to watch).</summary>
    public LevelRecorder? replays;

    public LoseMenu()
    {
        _onReward = onAdRevive;
    }

    /// <summary>The revive button: asks for a rewarded video; the revive comes with the reward.</summary>
    public void _AdReviveButton()
    {
        World.Log.Log("Watch Ad to revive");
        Need(adManager, nameof(adManager)).ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
    }

    /// <summary>The decline button: asks for a save (coins picked up in the arena reach the file) and goes home at once.</summary>
    public void _NoThanksButton()
    {
        Need(playerStats, nameof(playerStats)).save = true;
        World.Log.Log("Lose no thanks button");
        Need(gameController, nameof(gameController))._HomeMenuButton();
    }

    /// <summary>
    /// Reward subscriber: a revive video spawns a new player fighter, clears the loss, hides this screen and shows
    /// the steering area and the progress bar again; any other reward type changes nothing.
    /// </summary>
    /// <summary>
    /// The WATCH REPLAY button: declines as the no-thanks button does (a save is asked for, then home), after handing
    /// the level just played to the recorder to be watched; the window plays it and comes back to the home screen.
    /// </summary>
    public void _WatchReplayButton()
    {
        World.Log.Log("Watch replay");
        replays?.RequestWatch();
        _NoThanksButton();
    }

    public void onAdRevive(REWARD_AD_PLACEMENT placement, REWARD_TYPE rewardType)
    {
        if (rewardType != REWARD_TYPE.WATCH_AD_REVIVE)
        {
            return;
        }

        Need(playerManager, nameof(playerManager))._SpawnRevivePlayer();
        GameSounds.Of(World)?.PlayRevive();
        Need(gameController, nameof(gameController)).lose = false;
        var ui = Need(uIManager, nameof(uIManager));
        ui._DeactiveLoseMenu();
        ui._GamePlayUI(true);
        ui._LevelProcessStatsUI(true);
    }

    protected override void OnEnabled() => AdManager.onRewardAds += _onReward;

    protected override void OnDisabled() => AdManager.onRewardAds -= _onReward;

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>();
        uIManager = World.FindFirst<UIManager>();
        playerStats = World.FindFirst<PlayerStats>();
        playerManager = World.FindFirst<PlayerManager>();
        var adObject = World.FindWithTag(AdManager.AdManagerTag)
            ?? throw new InvalidOperationException($"No object tagged \"{AdManager.AdManagerTag}\" in the scene.");
        adManager = adObject.GetComponent<AdManager>()
            ?? throw new InvalidOperationException($"The object tagged \"{AdManager.AdManagerTag}\" has no AdManager.");
    }

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"LoseMenu has no {name}; the scene must set it.");
}
