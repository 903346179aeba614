using Tarnvale.Engine.Input;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Chooses the cursor each frame: shown over menus (a hand over a button that would take a press, the arrow
/// elsewhere), hidden only while a press that did not begin on a widget is held (a steering drag in play).
/// </summary>
internal static class CursorPolicy
{
    public static CursorLook For(bool pointerHeld, bool pressBeganOnWidget, bool overButton) =>
        pointerHeld && !pressBeganOnWidget ? CursorLook.Hidden
        : overButton ? CursorLook.Hand
        : CursorLook.Arrow;

    /// <summary>The cursor for the world's pointer and UI after a step.</summary>
    public static CursorLook For(InputState input, UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(ui);
        return For(input.PointerHeld, ui.PressBeganOnWidget, ui.HoveredButton is not null);
    }
}
