using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>The skin store screen: its title card and a BACK button to the home screen.</summary>
public static class SkinStoreScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "PlayerStore";

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its button calls <see cref="UIManager._ActiveHomeMenu"/> of <paramref name="screens"/>.</summary>
    public static PlayerStoreManager Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dialog(screen, "SKINS", ScreenLook.SkinBlue, "New fighters arrive soon", "BACK", ScreenLook.SkinBlue, screens._ActiveHomeMenu);
        var store = screen.AddComponent<PlayerStoreManager>();
        screen.SetActive(false);
        return store;
    }
}
