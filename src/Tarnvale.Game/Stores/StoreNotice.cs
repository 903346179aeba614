using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Timing;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Stores;

/// <summary>
/// A store screen's short notice line: a message shown for a few seconds over the unlock buttons, then hidden. It sits
/// on the screen's root (not on the line, which it hides) and hides the line with the screen.
/// </summary>
public sealed class StoreNotice : Component
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float Seconds = 2.5f;

    /// <summary>The notice line's object, hidden while no notice is up.</summary>
    public SceneObject? line;

    /// <summary>The label of the line.</summary>
    public Label? label;

    private int _shown;

    /// <summary>The notice up now; null when none.</summary>
    public string? Current => line is { ActiveSelf: true } && label is not null ? label.Text : null;

    /// <summary>Shows <paramref name="text"/> for <see cref="Seconds"/> (a later notice replaces it and starts the time again).</summary>
    public void Show(string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }

        line?.SetActive(true);
        StartRoutine(HideLater(++_shown));
    }

    protected override void OnDisabled() => line?.SetActive(false);

    private IEnumerator<Wait> HideLater(int shown)
    {
        yield return Wait.ForSeconds(Seconds);
        if (shown == _shown)
        {
            line?.SetActive(false);
        }
    }
}
