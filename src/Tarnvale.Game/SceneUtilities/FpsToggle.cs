using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// The frame-time overlay key: F3 shows the scene's <see cref="FPSDisplay"/> when it is hidden or missing (making
/// one under this object) and hides it when it is shown.
/// </summary>
public sealed class FpsToggle : Component
{
    private FPSDisplay? _display;

    /// <summary>True while an overlay is shown.</summary>
    public bool IsShown => Find() is { } display && display.SceneObject.ActiveInHierarchy;

    /// <summary>Shows or hides the overlay; showing makes one when the scene has none.</summary>
    public void Show(bool show)
    {
        var display = Find();
        if (display is null)
        {
            if (!show)
            {
                return;
            }

            display = World.CreateObject("FPSDisplay", SceneObject).AddComponent<FPSDisplay>();
            _display = display;
        }

        display.SceneObject.SetActive(show);
    }

    /// <summary>Every frame tick: F3 going down this frame flips the overlay.</summary>
    protected override void OnFrameTick()
    {
        if (World.Input.GetKeyDown(Key.F3))
        {
            Show(!IsShown);
        }
    }

    private FPSDisplay? Find()
    {
        if (_display is { IsAlive: true } && _display.SceneObject.IsAlive)
        {
            return _display;
        }

        _display = World.FindFirst<FPSDisplay>(includeHidden: true);
        return _display;
    }
}
