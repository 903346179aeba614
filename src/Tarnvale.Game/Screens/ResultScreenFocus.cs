using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Lets a result screen own the screen: each time it is shown, the praise labels still on their way out and the
/// steering hint are put away at once (the off-screen arrows hide by themselves once the level is decided).
/// </summary>
public sealed class ResultScreenFocus : Component
{
    private readonly List<ComboUI> _praise = new(8);

    protected override void OnEnabled()
    {
        _praise.Clear();
        World.FindAll(_praise);
        foreach (var ui in _praise)
        {
            ui._HideAll();
        }

        if (World.FindFirst<GameController>() is { tutorialObject: { ActiveSelf: true } hint })
        {
            hint.SetActive(false);
        }
    }
}
