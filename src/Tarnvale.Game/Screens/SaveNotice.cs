using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Screens;

/// <summary>
/// A small notice over the screens each time progress or settings could not be written ("Progress can't be saved:
/// disk full"), shown for <see cref="ShowSeconds"/> after the failed save, again at every later failure, and taken
/// away at once when a save succeeds. It takes no presses, so the game plays on under it; the text changes only
/// when a new failure comes.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The start of the notice when the save file was not written.</summary>
    public const string ProgressText = "Progress can't be saved: ";

    /// <summary>The start of the notice when the preference file was not written.</summary>
    public const string SettingsText = "Settings can't be saved: ";

    /// <summary>How long one failure's notice stays, in unscaled seconds.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>The card shown and hidden.</summary>
    public SceneObject card = null!;

    /// <summary>The notice's text.</summary>
    public Label label = null!;

    private PlayerStats? _stats;
    private int _progressFailures;
    private int _settingsFailures;
    private double _hideAt;
    private bool _aboutProgress;

    /// <summary>The text shown now, or null while the notice is hidden.</summary>
    public string? ShownText => card.ActiveSelf ? label.Text : null;

    protected override void OnFirstFrame()
    {
        // Failures before this scene (a save at start) count as new: the notice shows them now.
        _progressFailures = 0;
        _settingsFailures = 0;
    }

    protected override void OnFrameTick()
    {
        if (_stats is null || !_stats.IsAlive)
        {
            _stats = World.FindFirst<PlayerStats>();
        }

        var now = World.Time.UnscaledTime;
        var progressFailures = _stats?.SaveFailures ?? 0;
        var settingsFailures = World.Prefs.SaveFailures;
        if (progressFailures != _progressFailures && _stats?.SaveProblem is { } progress)
        {
            Show(ProgressText + progress, now, aboutProgress: true);
        }
        else if (settingsFailures != _settingsFailures && World.Prefs.SaveProblem is { } settings)
        {
            Show(SettingsText + settings, now, aboutProgress: false);
        }

        _progressFailures = progressFailures;
        _settingsFailures = settingsFailures;
        var stillFailing = _aboutProgress ? _stats?.SaveProblem is not null : World.Prefs.SaveProblem is not null;
        if (card.ActiveSelf && (now >= _hideAt || !stillFailing))
        {
            card.SetActive(false);
        }
    }

    private void Show(string text, double now, bool aboutProgress)
    {
        label.Text = text;
        _aboutProgress = aboutProgress;
        _hideAt = now + ShowSeconds;
        card.SetActive(true);
    }
}
