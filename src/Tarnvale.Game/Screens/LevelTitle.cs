using System.Globalization;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Writes the saved level number into a label, after <see cref="prefix"/> ("LEVEL 3"), whenever its object is shown;
/// the text is rebuilt only when the level changed since it was last written.
/// </summary>
public sealed class LevelTitle : Component
{
    private int _shown = int.MinValue;

    /// <summary>The label the title is written into; set in the scene.</summary>
    public Label? label;

    /// <summary>Text before the number.</summary>
    public string prefix = "LEVEL ";

    /// <summary>The title now shown, from the saved progress found in the scene.</summary>
    public void _Refresh()
    {
        var stats = World.FindFirst<PlayerStats>();
        if (stats is null || label is null || stats.level == _shown)
        {
            return;
        }

        _shown = stats.level;
        label.Text = prefix + stats.level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnabled() => _Refresh();
}
