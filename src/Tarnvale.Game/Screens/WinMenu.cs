using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Timing;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Replays;

namespace Tarnvale.Game.Screens;

/// <summary>
/// The win screen. It pays the level's coins one of two ways: the collect button pays <see cref="CollectCoins"/>,
/// the watch-video button pays <see cref="VideoCoins"/> once the rewarded video has paid out. Either way the level
/// number goes up by one, a save is requested, and <see cref="HomeDelay"/> seconds later the scene is reloaded,
/// which brings the home screen back.
/// </summary>
/// <remarks>
/// <para>
/// First frame (once per life of the screen object, on the first step at which it is shown, so at the win): the
/// look-ups, the watch-video button shown and the collect button hidden; the collect button appears
/// <see cref="CollectButtonDelay"/> seconds later. While enabled the screen listens to the reward broadcast.
/// </para>
/// <para>
/// States of one win: offering → paid (both buttons hidden, one payment group shown) → home. A payment cancels the
/// pending appearance of the collect button, so a video paid before the collect button came cannot be followed by
/// a second payment.
/// </para>
/// </remarks>
public sealed class WinMenu : Component
{
    /// <summary>Coins paid by the collect button.</summary>
    public const int CollectCoins = 30;

    /// <summary>Coins paid by a completed rewarded video.</summary>
    public const int VideoCoins = 150;

    /// <summary>Seconds between the watch-video button and the collect button appearing.</summary>
    public const float CollectButtonDelay = 1.5f;

    /// <summary>Seconds between a payment and the reload that shows the home screen.</summary>
    public const float HomeDelay = 1.5f;

    private readonly OnRewardAds _onReward;
    private readonly Action _showBtnCollectCoin;
    private readonly Action _goToHome;
    private DelayedCall _collectButtonCall;
    private bool _paid;

    /// <summary>The game controller; found on the first frame.</summary>
    public GameController? gameController;

    /// <summary>The saved progress; found on the first frame.</summary>
    public PlayerStats? playerStats;

    /// <summary>The ad manager (the object tagged "AdManager"); found on the first frame.</summary>
    public AdManager? adManager;

    /// <summary>The watch-video-for-coins button; set in the scene.</summary>
    public SceneObject? btnWatchAdGetCoin;

    /// <summary>The plain collect button; set in the scene.</summary>
    public SceneObject? btnCollectCoin;

    /// <summary>Shown after the video payout; set in the scene.</summary>
    public SceneObject? groupCoinFromAds;

    /// <summary>Shown after the plain payout; set in the scene.</summary>
    public SceneObject? groupCoinCollect;

    /// <summary>The recorder of the levels played, when the run records them; set in the scene (null: nothing to watch).</summary>
    public LevelRecorder? replays;

    public WinMenu()
    {
        _onReward = watchAdForCoin;
        _showBtnCollectCoin = showBtnCollectCoin;
        _goToHome = goToHome;
    }

    /// <summary>The collect button: pays <see cref="CollectCoins"/>, raises the level, saves, and goes home after <see cref="HomeDelay"/> s.</summary>
    public void _CollectCoinButton()
    {
        if (_paid)
        {
            return;
        }

        Pay(CollectCoins, groupCoinCollect, nameof(groupCoinCollect));
        World.Log.Log("Win collect coin");
        Invoke(_goToHome, HomeDelay);
    }

    /// <summary>The watch-video button: asks for a rewarded video for coins; the payment comes with the reward.</summary>
    public void _AdCollectCoinButton()
    {
        Need(adManager, nameof(adManager)).ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_COIN);
        World.Log.Log("Watch Ad collect coin");
    }

    /// <summary>
    /// The WATCH REPLAY button: the win is collected first when it was not paid yet (so watching never costs the
    /// reward), then the level just played is handed to the recorder to be watched and the game goes home at once;
    /// the window plays the replay and comes back to the home screen.
    /// </summary>
    public void _WatchReplayButton()
    {
        if (!_paid)
        {
            Pay(CollectCoins, groupCoinCollect, nameof(groupCoinCollect));
            World.Log.Log("Win collect coin");
        }

        World.Log.Log("Watch replay");
        replays?.RequestWatch();
        goToHome();
    }

    /// <summary>Delayed call: shows the collect button.</summary>
    public void showBtnCollectCoin() => Need(btnCollectCoin, nameof(btnCollectCoin)).SetActive(true);

    /// <summary>Delayed call: back home by reloading the gameplay scene.</summary>
    public void goToHome() => Need(gameController, nameof(gameController))._HomeMenuButton();

    /// <summary>Reward subscriber: a video for coins pays <see cref="VideoCoins"/> unless the win was paid already; any other reward type changes nothing.</summary>
    public void watchAdForCoin(REWARD_AD_PLACEMENT placement, REWARD_TYPE rewardType)
    {
        if (rewardType != REWARD_TYPE.WATCH_AD_COIN || _paid)
        {
            return;
        }

        Pay(VideoCoins, groupCoinFromAds, nameof(groupCoinFromAds));
        Invoke(_goToHome, HomeDelay);
    }

    protected override void OnEnabled() => AdManager.onRewardAds += _onReward;

    protected override void OnDisabled() => AdManager.onRewardAds -= _onReward;

    protected override void OnFirstFrame()
    {
        var adObject = World.FindWithTag(AdManager.AdManagerTag)
            ?? throw new InvalidOperationException($"No object tagged \"{AdManager.AdManagerTag}\" in the scene.");
        adManager = adObject.GetComponent<AdManager>()
            ?? throw new InvalidOperationException($"The object tagged \"{AdManager.AdManagerTag}\" has no AdManager.");
        gameController = World.FindFirst<GameController>();
        playerStats = World.FindFirst<PlayerStats>();
        Need(btnWatchAdGetCoin, nameof(btnWatchAdGetCoin)).SetActive(true);
        Need(btnCollectCoin, nameof(btnCollectCoin)).SetActive(false);
        _collectButtonCall = Invoke(_showBtnCollectCoin, CollectButtonDelay);
    }

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"WinMenu has no {name}; the scene must set it.");

    // The coins and the level change in the same call as the save request, so the next write holds both.
    private void Pay(int coins, SceneObject? group, string groupName)
    {
        _paid = true;
        var stats = Need(playerStats, nameof(playerStats));
        stats._AddCoin(coins);
        stats.save = true;
        stats.AddLevel();
        _collectButtonCall.Cancel();
        Need(btnWatchAdGetCoin, nameof(btnWatchAdGetCoin)).SetActive(false);
        Need(btnCollectCoin, nameof(btnCollectCoin)).SetActive(false);
        Need(group, groupName).SetActive(true);
    }
}
