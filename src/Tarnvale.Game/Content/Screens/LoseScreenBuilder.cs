using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Replays;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The lose screen: the arena dimmed towards red, a DEFEATED ribbon, a card with a revive mark and the offer, the
/// pulsing revive button (a rewarded video brings a fresh fighter back into the same level) and, under it, the
/// quieter decline button that goes home.
/// </summary>
public static class LoseScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "LoseMenu";

    /// <summary>Name of the revive button's object.</summary>
    public const string ReviveButtonName = "BtnRevive";

    /// <summary>Name of the decline button's object.</summary>
    public const string NoThanksButtonName = "BtnNoThanks";

    /// <summary>Name of the watch-replay button's object.</summary>
    public const string WatchReplayButtonName = "BtnWatchReplay";

    private static readonly Color RedDim = new(0.22f, 0.02f, 0.06f, 0.5f);

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its <see cref="LoseMenu"/> finds <paramref name="game"/> itself on its first frame.</summary>
    public static LoseMenu Build(SceneObject ui, GameController game, LevelRecorder? replays = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var screen = ScreenLook.Screen(ui, ObjectName);
        screen.AddComponent<ResultScreenFocus>();
        ScreenLook.Dim(screen);
        var red = ScreenLook.Fill(screen, "RedTint");
        red.AddComponent<Panel>(p =>
        {
            p.Color = RedDim;
            p.CornerRadius = 0f;
        });
        WinScreenPieces.Ribbon(screen, "DEFEATED", WinScreenPieces.RibbonRed, new Vector2(0f, 640f));

        var card = ScreenLook.Card(screen, "OfferCard", new Vector2(0.5f), new Vector2(800f, 560f), new Vector2(0f, 160f));
        ReviveMark(card);
        ScreenLook.Text(card, "Fell", "YOU FELL!", new Vector2(0.5f, 0f), new Vector2(700f, 100f), 84f, new Vector2(0f, 170f));
        ScreenLook.Text(card, "Offer", "Revive and finish the fight", new Vector2(0.5f, 0f), new Vector2(700f, 70f), 50f, new Vector2(0f, 80f), new Color(0.8f, 0.84f, 1f));
        WinScreenPieces.PopIn(card, 0.35f, 0.1f);

        var menu = screen.AddComponent<LoseMenu>();
        var revive = ScreenLook.Button(screen, ReviveButtonName, string.Empty, new Vector2(0.5f), new Vector2(760f, 210f), new Vector2(0f, -250f), WinScreenPieces.VideoGreen, menu._AdReviveButton);
        WinScreenPieces.VideoBadge(revive.SceneObject, new Vector2(46f, 0f));
        ScreenLook.Text(revive.SceneObject, "Caption", "REVIVE", new Vector2(0.5f), new Vector2(440f, 130f), 100f, new Vector2(50f, 0f));
        WinScreenPieces.NoVideoLook(revive.SceneObject, WinScreenPieces.Pulse(revive.SceneObject));

        var decline = ScreenLook.Button(screen, NoThanksButtonName, "NO THANKS", new Vector2(0.5f), new Vector2(460f, 120f), new Vector2(0f, -480f), WinScreenPieces.DeclineSlate, menu._NoThanksButton, 56f);
        WinScreenPieces.PopIn(decline.SceneObject, 0.3f, 0.2f);
        menu.replays = replays;
        WinScreenBuilder.WatchReplayButton(screen, WatchReplayButtonName, new Vector2(0f, -700f), menu._WatchReplayButton);

        screen.SetActive(false);
        return menu;
    }

    // A green disc with a white cross: the sign for getting back up.
    private static void ReviveMark(SceneObject card)
    {
        var mark = ScreenLook.Box(card, "ReviveMark", new Vector2(0.5f, 1f), new Vector2(220f), new Vector2(0f, -40f));
        mark.AddComponent<Panel>(p =>
        {
            p.Color = WinScreenPieces.VideoGreen;
            p.CornerRadius = 110f;
            p.Shadow = true;
            p.OutlineWidth = 7f;
            p.OutlineColor = ScreenLook.Outline;
        });
        foreach (var (name, size) in new[] { ("Upright", new Vector2(56f, 140f)), ("Across", new Vector2(140f, 56f)) })
        {
            var bar = ScreenLook.Box(mark, name, new Vector2(0.5f), size);
            bar.AddComponent<Panel>(p =>
            {
                p.Color = Color.White;
                p.CornerRadius = 14f;
            });
        }
    }
}
