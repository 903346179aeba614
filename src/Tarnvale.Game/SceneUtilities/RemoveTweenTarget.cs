using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>Detaches the UI button on its object from the object it would tint and scale on hover and press.</summary>
public sealed class RemoveTweenTarget : Component
{
    /// <summary>On the first frame: the button's tween target becomes none. Without a button nothing happens.</summary>
    protected override void OnFirstFrame()
    {
        var button = SceneObject.GetComponent<Button>();
        if (button is not null)
        {
            button.TweenTarget = null;
        }
    }
}
