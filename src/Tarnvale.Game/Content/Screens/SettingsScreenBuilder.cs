using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>The settings screen: its title card and a BACK button to the home screen.</summary>
public static class SettingsScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "SettingMenu";

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its button calls <see cref="UIManager._ActiveHomeMenu"/> of <paramref name="screens"/>.</summary>
    public static SettingMenu Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dialog(screen, "SETTINGS", ScreenLook.SettingsSlate, "Nothing to change yet", "BACK", ScreenLook.SettingsSlate, screens._ActiveHomeMenu);
        var menu = screen.AddComponent<SettingMenu>();
        screen.SetActive(false);
        return menu;
    }
}
