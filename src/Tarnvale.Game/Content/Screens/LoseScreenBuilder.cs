using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>The lose screen: a card with the defeat title and a HOME button that goes back home by reloading the level.</summary>
public static class LoseScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "LoseMenu";

    private static readonly Color DefeatRed = Color.FromHex(0xFF5A5A);

    /// <summary>Builds the screen (hidden) under <paramref name="ui"/>; its button calls <see cref="GameController._HomeMenuButton"/> of <paramref name="game"/>.</summary>
    public static LoseMenu Build(SceneObject ui, GameController game)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dialog(screen, "DEFEATED", DefeatRed, "You were cut down", "HOME", ScreenLook.HomeViolet, game._HomeMenuButton);
        var menu = screen.AddComponent<LoseMenu>();
        screen.SetActive(false);
        return menu;
    }
}
