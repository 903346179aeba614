using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Pauses a level and offers the way back: Esc, P or the gamepad's Start during a level, or the window losing
/// its focus or being minimised, stop the simulation (<see cref="World.SimulationPaused"/>), turn the music down and
/// show <see cref="panel"/> over everything with RESUME, the sound and vibration toggles and HOME. RESUME (or Esc, P,
/// Start again) continues exactly where the level stopped; HOME reloads the scene for the home screen and puts the
/// progress back to what was saved, so the saved record stays as it was before the level.
/// </summary>
/// <remarks>
/// A level can be paused while it runs (played, neither won nor lost) and nothing covers the scene (no ad on the
/// screen). The panel has an input layer of its own (<see cref="Layer"/>), so nothing of the level beneath sees a
/// press or a key while it is up. The component sits on an object that stays shown and runs while paused.
/// </remarks>
public sealed class PauseMenu : Component
{
    /// <summary>The music's share of its volume while paused.</summary>
    public const float DuckedMusic = 0.3f;

    private GameController? gameController;

    /// <summary>The pause panel, hidden while the level runs; set in the scene.</summary>
    public SceneObject? panel;

    /// <summary>The sound toggle's on mark; set in the scene.</summary>
    public SceneObject? soundOn;

    /// <summary>The sound toggle's off mark; set in the scene.</summary>
    public SceneObject? soundOff;

    /// <summary>The vibration toggle's on mark; set in the scene.</summary>
    public SceneObject? vibrationOn;

    /// <summary>The vibration toggle's off mark; set in the scene.</summary>
    public SceneObject? vibrationOff;

    /// <summary>The level is paused.</summary>
    public bool paused;

    /// <summary>The panel's input layer; set in the scene (its UI root belongs to it).</summary>
    public InputLayer? Layer { get; set; }

    /// <summary>Whether a pause is possible now: a level runs and nothing covers the scene.</summary>
    public bool CanPause
    {
        get
        {
            var game = gameController;
            return !paused && game is not null && game.isPlaying && !game.win && !game.lose && World.InputLayers.Top == World.SceneInput;
        }
    }

    /// <summary>Pauses the level (when it can be paused).</summary>
    public void _PauseButton()
    {
        if (!CanPause)
        {
            return;
        }

        paused = true;
        World.SimulationPaused = true;
        Need(Layer, nameof(Layer)).Open();
        ShowMarks();
        Need(panel, nameof(panel)).SetActive(true);
        World.Audio.MusicScale = DuckedMusic;
        World.Log.Log("Game paused");
    }

    /// <summary>RESUME: hides the panel and lets the level go on where it stopped (from the next step).</summary>
    public void _ResumeButton() => Resume();

    private void Resume()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        World.SimulationPaused = false;
        Layer?.Close();
        Need(panel, nameof(panel)).SetActive(false);
        World.Audio.MusicScale = 1f;
        World.Log.Log("Game resumed");
    }

    /// <summary>HOME: leaves the level for the home screen; the progress goes back to the saved record.</summary>
    public void _HomeButton()
    {
        Resume();
        if (World.FindFirst<PlayerStats>() is { } stats)
        {
            // Coins picked up in the abandoned level are not kept: the record is read back from its file.
            stats.load = true;
        }

        Need(gameController, nameof(gameController))._HomeMenuButton();
    }

    /// <summary>The sound toggle: flips the stored "sound" flag and applies it at once.</summary>
    public void changeSound()
    {
        var isOn = !World.Prefs.isSoundOn();
        if (GameSounds.Of(World) is { } sounds)
        {
            sounds.SetSoundOn(isOn);
        }
        else
        {
            World.Prefs.setSound(isOn);
        }

        ShowMarks();
    }

    /// <summary>The vibration toggle: flips the stored vibration flag (persisted at once).</summary>
    public void changeVibration()
    {
        World.Prefs.setVibrate(!World.Prefs.isVibrateOn());
        ShowMarks();
    }

    protected override bool RunsWhilePaused => true;

    protected override void OnFirstFrame() => gameController = World.FindFirst<GameController>();

    protected override void OnFrameTick()
    {
        if (paused)
        {
            // Esc is RESUME's own key (it is the panel's cancel button).
            var layer = Need(Layer, nameof(Layer));
            if (layer.GetKeyDown(Key.P) || layer.GetPadDown(PadButtons.Start))
            {
                Resume();
            }

            return;
        }

        var scene = World.SceneInput;
        if (scene.GetKeyDown(Key.Escape) || scene.GetKeyDown(Key.P) || scene.GetPadDown(PadButtons.Start))
        {
            _PauseButton();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            _PauseButton();
        }
    }

    protected override void OnDestroyed()
    {
        // A scene left while paused must not leave the world stopped.
        if (paused)
        {
            paused = false;
            World.SimulationPaused = false;
            World.Audio.MusicScale = 1f;
            Layer?.Close();
        }
    }

    private void ShowMarks()
    {
        var sound = World.Prefs.isSoundOn();
        var vibration = World.Prefs.isVibrateOn();
        soundOn?.SetActive(sound);
        soundOff?.SetActive(!sound);
        vibrationOn?.SetActive(vibration);
        vibrationOff?.SetActive(!vibration);
    }

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"PauseMenu has no {name}; the scene must set it.");
}
