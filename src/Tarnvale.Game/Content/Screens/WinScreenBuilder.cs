using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>The win screen: a card with the victory title and a HOME button that goes back home by reloading the level.</summary>
public static class WinScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "WinMenu";

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its button calls <see cref="GameController._HomeMenuButton"/> of <paramref name="game"/>.</summary>
    public static WinMenu Build(SceneObject ui, GameController game)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dialog(screen, "VICTORY!", ScreenLook.Gold, "Every rival has fallen", "HOME", ScreenLook.PlayGreen, game._HomeMenuButton);
        var menu = screen.AddComponent<WinMenu>();
        screen.SetActive(false);
        return menu;
    }
}
