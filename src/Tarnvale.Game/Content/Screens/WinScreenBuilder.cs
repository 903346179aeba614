using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Replays;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The win screen: the dimmed arena, a gold VICTORY ribbon over turning rays of light, the level just cleared, a
/// card with the plain reward, and the two ways to take it: the pulsing watch-video button that pays
/// <see cref="WinMenu.VideoCoins"/> and, <see cref="WinMenu.CollectButtonDelay"/> s later, the collect button that
/// pays <see cref="WinMenu.CollectCoins"/>. After the payment the buttons give way to the amount paid.
/// </summary>
public static class WinScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "WinMenu";

    /// <summary>Name of the watch-video button's object.</summary>
    public const string WatchAdButtonName = "BtnWatchAdGetCoin";

    /// <summary>Name of the collect button's object.</summary>
    public const string CollectButtonName = "BtnCollectCoin";

    /// <summary>Name of the watch-replay button's object.</summary>
    public const string WatchReplayButtonName = "BtnWatchReplay";

    /// <summary>Height of the middle of the winner's window above the screen's centre, in reference pixels.</summary>
    public const float WinnerWindowCentre = 250f;

    private static readonly Color RayGold = new(1f, 0.86f, 0.35f, 0.13f);
    private static readonly Color WinnerVeil = new(0.06f, 0.06f, 0.14f, 0.38f);

    /// <summary>
    /// Builds the screen (hidden) under <paramref name="ui"/>; the screen's <see cref="WinMenu"/> finds
    /// <paramref name="game"/> itself on its first frame.
    /// </summary>
    public static WinMenu Build(SceneObject ui, GameController game, LevelRecorder? replays = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var screen = ScreenLook.Screen(ui, ObjectName);
        screen.AddComponent<ResultScreenFocus>();

        // A lighter veil than the other screens': the winner stands in the window between the title and the reward
        // card (the camera's win pose frames the fighter there), lit by the rays.
        ScreenLook.Dim(screen, WinnerVeil);
        WinScreenPieces.Rays(screen, new Vector2(0f, WinnerWindowCentre), RayGold, length: 1500f, hole: 210f);
        WinScreenPieces.Ribbon(screen, "VICTORY!", WinScreenPieces.RibbonGold, new Vector2(0f, 720f));

        var level = ScreenLook.Text(screen, "Level", "LEVEL", new Vector2(0.5f), new Vector2(800f, 100f), 80f, new Vector2(0f, 560f), ScreenLook.Gold);
        level.SceneObject.AddComponent<LevelTitle>(t => t.label = level);
        ScreenLook.Text(screen, "Cleared", "CLEARED", new Vector2(0.5f), new Vector2(800f, 70f), 56f, new Vector2(0f, 488f));

        var card = ScreenLook.Card(screen, "RewardCard", new Vector2(0.5f), new Vector2(760f, 280f), new Vector2(0f, -130f));
        ScreenLook.Text(card, "Caption", "REWARD", new Vector2(0.5f, 1f), new Vector2(600f, 70f), 52f, new Vector2(0f, -34f), new Color(0.78f, 0.82f, 1f));
        WinScreenPieces.CoinAmount(card, "Amount", WinMenu.CollectCoins.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f), new Vector2(0f, -26f), 130f, ScreenLook.Gold);
        WinScreenPieces.PopIn(card, 0.35f, 0.1f);

        var menu = screen.AddComponent<WinMenu>();
        var watch = VideoButton(screen, menu._AdCollectCoinButton);
        var collect = CollectButton(screen, menu._CollectCoinButton);
        var fromAds = PaidGroup(screen, "GroupCoinFromAds", WinMenu.VideoCoins);
        var collected = PaidGroup(screen, "GroupCoinCollect", WinMenu.CollectCoins);
        menu.btnWatchAdGetCoin = watch.SceneObject;
        menu.btnCollectCoin = collect.SceneObject;
        menu.groupCoinFromAds = fromAds;
        menu.groupCoinCollect = collected;
        menu.replays = replays;
        WatchReplayButton(screen, WatchReplayButtonName, new Vector2(0f, -850f), menu._WatchReplayButton);

        // The screen's first frame shows and hides the buttons; until then nothing of the payment shows.
        collect.SceneObject.SetActive(false);
        fromAds.SetActive(false);
        collected.SetActive(false);
        screen.SetActive(false);
        return menu;
    }

    private static Button VideoButton(SceneObject screen, Action onClick)
    {
        var button = ScreenLook.Button(screen, WatchAdButtonName, string.Empty, new Vector2(0.5f), new Vector2(760f, 210f), new Vector2(0f, -420f), WinScreenPieces.VideoGreen, onClick, 80f);
        var face = button.SceneObject;
        WinScreenPieces.VideoBadge(face, new Vector2(46f, 0f));
        ScreenLook.Text(face, "Claim", "CLAIM", new Vector2(0f, 0.5f), new Vector2(250f, 110f), 76f, new Vector2(200f, 0f), align: TextAlign.Left);
        WinScreenPieces.CoinAmount(face, "Amount", WinMenu.VideoCoins.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), 76f, ScreenLook.Gold);
        WinScreenPieces.NoVideoLook(face, WinScreenPieces.Pulse(face));
        return button;
    }

    /// <summary>The small WATCH REPLAY button of both result screens, low on the screen under the main choices.</summary>
    internal static Button WatchReplayButton(SceneObject screen, string name, Vector2 offset, Action onClick)
    {
        var button = ScreenLook.Button(screen, name, "WATCH REPLAY", new Vector2(0.5f), new Vector2(400f, 92f), offset, WinScreenPieces.DeclineSlate, onClick, 44f);
        WinScreenPieces.PopIn(button.SceneObject, 0.3f, 0.3f);
        return button;
    }

    private static Button CollectButton(SceneObject screen, Action onClick)
    {
        var button = ScreenLook.Button(screen, CollectButtonName, string.Empty, new Vector2(0.5f), new Vector2(520f, 140f), new Vector2(0f, -660f), WinScreenPieces.CollectBlue, onClick, 60f);
        var face = button.SceneObject;
        ScreenLook.Text(face, "Collect", "COLLECT", new Vector2(0f, 0.5f), new Vector2(260f, 100f), 58f, new Vector2(40f, 0f), align: TextAlign.Left);
        WinScreenPieces.CoinAmount(face, "Amount", WinMenu.CollectCoins.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), 58f);
        WinScreenPieces.PopIn(face, 0.3f);
        return button;
    }

    // What takes the buttons' place once paid: the amount, big and gold, popping in.
    private static SceneObject PaidGroup(SceneObject screen, string name, int coins)
    {
        var group = ScreenLook.Box(screen, name, new Vector2(0.5f), new Vector2(800f, 420f), new Vector2(0f, -500f));
        WinScreenPieces.CoinAmount(group, "Amount", "+" + coins.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f), new Vector2(0f, 40f), 170f, ScreenLook.Gold);
        ScreenLook.Text(group, "Caption", "COINS COLLECTED!", new Vector2(0.5f), new Vector2(760f, 80f), 64f, new Vector2(0f, -120f));
        WinScreenPieces.PopIn(group, 0.35f);
        return group;
    }
}
