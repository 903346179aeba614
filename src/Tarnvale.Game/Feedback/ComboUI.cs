using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The screen object that holds the praise labels. After every strike of the player's fighter that kills, one of
/// them, picked uniformly at random, pops up; at most one is visible at a time.
/// </summary>
public sealed class ComboUI : Component
{
    /// <summary>The label objects, each carrying a <see cref="ComboLabel"/>, all below this object.</summary>
    public SceneObject[] comboLabels = [];

    /// <summary>Hides every label at once, mid-show or not (a result screen takes the screen).</summary>
    public void _HideAll()
    {
        for (var i = 0; i < comboLabels.Length; i++)
        {
            var label = comboLabels[i];
            World.Tweens.CancelAll(label);
            label.SetActive(false);
        }
    }

    /// <summary>Shows one label at random. Called once per killing strike of the player's fighter.</summary>
    public void _ActiveComboLabel()
    {
        var index = World.Random.Range(0, comboLabels.Length);
        comboLabels[index].GetComponent<ComboLabel>()!._TweenScaleShow();
    }
}
