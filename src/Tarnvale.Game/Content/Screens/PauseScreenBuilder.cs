using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The pause panel: the dimmed level under a card titled PAUSED with a big RESUME button, the sound and vibration
/// toggles of the settings screen, and HOME at the card's foot. Nothing on it moves (the game's time stands still
/// while it is up). It belongs to an input layer of its own, so the level beneath takes no press while it shows.
/// </summary>
public static class PauseScreenBuilder
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "PauseMenu";

    public const string ResumeButtonName = "ResumeButton";

    public const string HomeButtonName = "HomeButton";

    public const string SoundToggleName = "SoundToggle";

    public const string VibrationToggleName = "VibrationToggle";

    /// <summary>Builds the panel (hidden) and its always-shown <see cref="PauseMenu"/> under <paramref name="ui"/>.</summary>
    public static PauseMenu Build(SceneObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var world = ui.World;
        var layer = world.InputLayers.Create("Pause");
        var menu = world.CreateObject("Pause", ui).AddComponent<PauseMenu>(m => m.Layer = layer);

        var screen = ScreenLook.Screen(ui, ObjectName);
        screen.GetComponent<UiRect>()!.InputLayer = layer;
        ScreenLook.Dim(screen);
        var card = ScreenLook.Card(screen, "Card", new Vector2(0.5f), new Vector2(860f, 1120f), new Vector2(0f, 20f));
        ScreenLook.Text(card, "Title", "PAUSED", new Vector2(0.5f, 1f), new Vector2(780f, 160f), 130f, new Vector2(0f, -60f), ScreenLook.Gold);
        var resume = ScreenLook.Button(card, ResumeButtonName, "RESUME", new Vector2(0.5f, 1f), new Vector2(600f, 190f), new Vector2(0f, -250f), ScreenLook.PlayGreen, menu._ResumeButton, 100f);
        resume.IsDefault = true;
        resume.IsCancel = true;

        var row = ScreenLook.Box(card, "Toggles", new Vector2(0.5f), new Vector2(800f, 380f), new Vector2(0f, -140f));
        var (soundOn, soundOff) = SettingsScreenBuilder.ToggleCell(row, SoundToggleName, "SOUND", 0, 2, SettingsScreenBuilder.SoundIcon, menu.changeSound);
        var (vibrationOn, vibrationOff) = SettingsScreenBuilder.ToggleCell(row, VibrationToggleName, "VIBRATION", 1, 2, SettingsScreenBuilder.VibrationIcon, menu.changeVibration);
        menu.soundOn = soundOn;
        menu.soundOff = soundOff;
        menu.vibrationOn = vibrationOn;
        menu.vibrationOff = vibrationOff;
        ScreenLook.Button(card, HomeButtonName, "HOME", new Vector2(0.5f, 0f), new Vector2(420f, 150f), new Vector2(0f, 60f), ScreenLook.HomeViolet, menu._HomeButton, 76f);

        soundOn.SetActive(false);
        soundOff.SetActive(false);
        vibrationOn.SetActive(false);
        vibrationOff.SetActive(false);
        screen.SetActive(false);
        menu.panel = screen;
        return menu;
    }
}
