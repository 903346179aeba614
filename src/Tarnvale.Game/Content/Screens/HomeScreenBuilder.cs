using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The home screen, shown over the waiting fighters: the level title and the coin total along the top, the game's
/// name, and at the bottom the big PLAY button above the skin store and weapon store buttons; the settings button
/// sits at the top right under the coins. The backdrop is left clear so the arena and the player's fighter show
/// through.
/// </summary>
public static class HomeScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "HomeMenu";

    /// <summary>Builds the screen under <paramref name="ui"/> and binds its buttons to <paramref name="game"/>; returns the screen's object.</summary>
    public static SceneObject Build(SceneObject ui, GameController game)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var screen = ScreenLook.Screen(ui, ObjectName);

        // A soft dark band behind the top row keeps the white text readable over any map.
        var band = ScreenLook.Box(screen, "TopBand", new Vector2(0.5f, 1f), new Vector2(1080f, 250f));
        var bandRect = band.GetComponent<UiRect>()!;
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = Vector2.One;
        bandRect.Size = new Vector2(0f, 250f);
        band.AddComponent<Panel>(p =>
        {
            p.Color = new Engine.Rendering.Color(0.07f, 0.09f, 0.24f, 0.4f);
            p.CornerRadius = 0f;
        });

        var level = ScreenLook.Box(screen, "Level", new Vector2(0f, 1f), new Vector2(360f, 112f), new Vector2(36f, -70f));
        level.AddComponent<Panel>(p =>
        {
            p.Color = ScreenLook.HomeViolet;
            p.CornerRadius = 56f;
            p.Shadow = true;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Outline;
        });
        var levelText = ScreenLook.Fill(level, "Text").AddComponent<Label>(l =>
        {
            l.Text = "LEVEL";
            l.FontSize = 64f;
            l.OutlineColor = ScreenLook.Outline;
            l.OutlineWidth = 7f;
        });
        level.AddComponent<LevelTitle>(t => t.label = levelText);

        ScreenLook.CoinPill(screen, new Vector2(1f, 1f), new Vector2(-36f, -70f));
        ScreenLook.Button(screen, "SettingsButton", "SETTINGS", new Vector2(1f, 1f), new Vector2(270f, 96f), new Vector2(-36f, -214f), ScreenLook.SettingsSlate, game._SettingButton, 40f);

        ScreenLook.Text(screen, "Title", "TARNVALE", new Vector2(0.5f, 1f), new Vector2(960f, 170f), 150f, new Vector2(0f, -360f), ScreenLook.Gold);
        ScreenLook.Text(screen, "Tagline", "Last blade standing wins", new Vector2(0.5f, 1f), new Vector2(900f, 80f), 56f, new Vector2(0f, -545f));

        ScreenLook.Button(screen, "PlayButton", "PLAY", new Vector2(0.5f, 0f), new Vector2(640f, 200f), new Vector2(0f, 300f), ScreenLook.PlayGreen, game._PlayButton, 120f).IsDefault = true;
        ScreenLook.Button(screen, "SkinStoreButton", "SKINS", new Vector2(0.5f, 0f), new Vector2(300f, 130f), new Vector2(-170f, 110f), ScreenLook.SkinBlue, game._PlayerStoreButton, 60f);
        ScreenLook.Button(screen, "WeaponStoreButton", "WEAPONS", new Vector2(0.5f, 0f), new Vector2(300f, 130f), new Vector2(170f, 110f), ScreenLook.WeaponOrange, game._WeaponStoreButton, 56f);
        return screen;
    }
}
