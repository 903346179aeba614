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
        label.Text = TitleOf(prefix, stats.level);
    }

    // The title last made, shared by every title showing the same level (the home screen makes it when the level
    // loads, the win screen shows it again at the level's end without making a new text).
    private static Title? s_last;

    private static string TitleOf(string prefix, int level)
    {
        var last = s_last;
        if (last is null || last.Level != level || last.Prefix != prefix)
        {
            last = new Title(prefix, level, prefix + level.ToString(CultureInfo.InvariantCulture));
            s_last = last;
        }

        return last.Text;
    }

    private sealed record Title(string Prefix, int Level, string Text);

    protected override void OnEnabled() => _Refresh();
}
