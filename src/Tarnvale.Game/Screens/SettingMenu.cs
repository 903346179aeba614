using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Screens;

/// <summary>
/// The settings screen: a vibration toggle that flips the stored vibration flag and shows which state is current
/// (exactly one of <see cref="vibrationOn"/> and <see cref="vibrationOff"/> is shown once the screen has had its
/// first frame), and a back button to the home screen. The flag lives in the preference store; every press reads it
/// there, so a change made elsewhere is flipped from its stored value.
/// </summary>
public sealed class SettingMenu : Component
{
    private UIManager? uIManager;

    /// <summary>The mark shown while vibration is on; set in the scene.</summary>
    public SceneObject? vibrationOn;

    /// <summary>The mark shown while vibration is off; set in the scene.</summary>
    public SceneObject? vibrationOff;

    /// <summary>The vibration toggle: flips the stored flag (persisted at once) and the marks with it.</summary>
    public void changeVibration()
    {
        var wasOn = World.Prefs.isVibrateOn();
        Need(vibrationOn, nameof(vibrationOn)).SetActive(!wasOn);
        Need(vibrationOff, nameof(vibrationOff)).SetActive(wasOn);
        World.Prefs.setVibrate(!wasOn);
    }

    /// <summary>The back button: the screen manager hides this screen and shows the home screen.</summary>
    /// <summary>The sound toggle's on mark (shown while sound is on).</summary>
    public SceneObject? soundOn;

    /// <summary>The sound toggle's off mark.</summary>
    public SceneObject? soundOff;

    /// <summary>The sound toggle's button: flips the stored "sound" flag, shows its mark and applies it at once.</summary>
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

        ShowSound(isOn);
    }

    public void _BackToHomeButton() => Need(uIManager, nameof(uIManager))._ActiveHomeMenu();

    protected override void OnFirstFrame()
    {
        uIManager = World.FindFirst<UIManager>();
        var on = World.Prefs.isVibrateOn();
        Need(vibrationOn, nameof(vibrationOn)).SetActive(on);
        Need(vibrationOff, nameof(vibrationOff)).SetActive(!on);
        ShowSound(World.Prefs.isSoundOn());
    }

    private void ShowSound(bool isOn)
    {
        soundOn?.SetActive(isOn);
        soundOff?.SetActive(!isOn);
    }

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"SettingMenu has no {name}; the scene must set it.");
}
