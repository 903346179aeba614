using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The badge on a store's preview that says what the selected item is to the player: the one in use, one they own
/// (its caption says that the back button puts it to use), or one still locked. Hidden while nothing real is selected. Checked every late
/// tick; the texts are fixed, so nothing is allocated.
/// </summary>
public sealed class StoreSelectionCaption : Component
{
    /// <summary>What the selected item is.</summary>
    public enum SelectionState
    {
        None,
        InUse,
        Owned,
        Locked,
    }

    /// <summary>The badge's object, shown while a real item is selected.</summary>
    public SceneObject? badge;

    /// <summary>The badge's panel, coloured by state.</summary>
    public Panel? panel;

    /// <summary>The badge's text.</summary>
    public Label? label;

    /// <summary>The state of the store's selection; made once by the scene.</summary>
    public Func<SelectionState>? state;

    /// <summary>The text of each state, in the order of <see cref="SelectionState"/>.</summary>
    public string[] texts = [string.Empty, "IN USE", "OWNED · BACK TO USE", "LOCKED"];

    /// <summary>The badge's width of each state in reference pixels (0 keeps the built width), in the order of <see cref="SelectionState"/>.</summary>
    public float[] widths = [0f, 250f, 560f, 250f];

    /// <summary>The badge colour of each state, in the order of <see cref="SelectionState"/>.</summary>
    public Color[] colors = [Color.Clear, Color.FromHex(0x4CCB52), Color.FromHex(0x3E8BFF), Color.FromHex(0x7A7F96)];

    protected override void OnLateTick()
    {
        if (badge is null || state is null)
        {
            return;
        }

        var now = state();
        badge.SetActive(now != SelectionState.None);
        if (now == SelectionState.None)
        {
            return;
        }

        var index = (int)now;
        if (label is not null)
        {
            label.Text = texts[index];
        }

        if (panel is not null)
        {
            panel.Color = colors[index];
        }

        if (index < widths.Length && widths[index] > 0f && badge.GetComponent<UiRect>() is { } rect && rect.Size.X != widths[index])
        {
            rect.Size = new System.Numerics.Vector2(widths[index], rect.Size.Y);
        }
    }
}
