using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>The weapon store screen: its title card and a BACK button to the home screen.</summary>
public static class WeaponStoreScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "WeaponStore";

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its button calls <see cref="UIManager._ActiveHomeMenu"/> of <paramref name="screens"/>.</summary>
    public static WeaponStoreManager Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dialog(screen, "WEAPONS", ScreenLook.WeaponOrange, "New blades arrive soon", "BACK", ScreenLook.WeaponOrange, screens._ActiveHomeMenu);
        var store = screen.AddComponent<WeaponStoreManager>();
        screen.SetActive(false);
        return store;
    }
}
