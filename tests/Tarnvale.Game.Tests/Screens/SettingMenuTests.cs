/*
 * Works the settings screen by tapping its toggles and checks the stored flags, the marks shown
 * and the sound output against each other. OpenSettings brings a scene from home to the settings
 * screen, AssertMarks checks the pair of vibration marks, and StoredVibrate reads the preference
 * file itself. The flags are kept in the world's preferences and not in the screen, so they must
 * outlast closing and reopening it.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Screens;

public sealed class SettingMenuTests
{
    /// <summary>
    /// Vibration starts on, so an even number of presses ends on and an odd number ends off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Each_press_of_the_vibration_toggle_flips_the_stored_flag_and_exactly_one_mark_follows_it(int presses, bool on)
    {
        using var scene = OpenSettings(new ScreenScene());

        for (var i = 0; i < presses; i++)
        {
            scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.VibrationToggleName);
        }

        Assert.Equal(on, scene.World.Prefs.isVibrateOn());
        // With no press nothing may have been written, so null is expected; after that the file
        // holds 1 for on and 0 for off.
        Assert.Equal(presses == 0 ? null : on ? 1 : 0, StoredVibrate(scene));
        AssertMarks(scene, on);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void The_screen_opens_on_the_stored_flag_and_a_press_flips_what_is_stored_now_not_what_was_shown()
    {
        using var scene = new ScreenScene();
        scene.World.Prefs.setVibrate(false);
        OpenSettings(scene);
        AssertMarks(scene, on: false);

        // The flag changes behind the open screen, which was showing off. The press must turn the
        // stored on into off; flipping the shown mark instead would leave it on.
        scene.World.Prefs.setVibrate(true);
        scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.VibrationToggleName);

        Assert.False(scene.World.Prefs.isVibrateOn());
        AssertMarks(scene, on: false);
    }

    [Fact]
    public void Back_returns_to_the_home_screen_and_the_flag_stays_as_set()
    {
        using var scene = OpenSettings(new ScreenScene());
        scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.VibrationToggleName);

        scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.BackButtonName);

        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        Assert.False(scene.World.Prefs.isVibrateOn());
        OpenSettings(scene);
        AssertMarks(scene, on: false);
    }

    [Fact]
    public void The_sound_toggle_silences_everything_at_once_and_leaves_vibration_alone()
    {
        using var scene = OpenSettings(new ScreenScene());
        var output = new RecordingAudioOutput();
        scene.World.Audio.Output = output;
        Assert.True(ScreenScene.Shown(scene.Settings.soundOn), "sound starts on");

        scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.SoundToggleName);
        // Drops anything the toggle's own press may have played, so the list can only hold sounds
        // asked for while the sound is off.
        output.Sounds.Clear();
        GameSounds.Of(scene.World)!.PlayKill();

        Assert.False(scene.World.Prefs.isSoundOn());
        Assert.Equal(0f, scene.World.Audio.OutputVolume);
        Assert.Empty(output.Sounds);
        Assert.True(ScreenScene.Shown(scene.Settings.soundOff));
        Assert.False(ScreenScene.Shown(scene.Settings.soundOn));
        Assert.True(scene.World.Prefs.isVibrateOn(), "the sound toggle changed vibration");

        scene.Tap(scene.Settings.SceneObject, SettingsScreenBuilder.SoundToggleName);
        Assert.True(scene.World.Prefs.isSoundOn());
        Assert.Equal(1f, scene.World.Audio.OutputVolume);
        Assert.True(ScreenScene.Shown(scene.Settings.soundOn));
    }

    /// <summary>
    /// The scene must be at home, as the tap fails when the button is not shown. The same scene is
    /// returned, so a caller can create, open and dispose it in one using declaration.
    /// </summary>
    private static ScreenScene OpenSettings(ScreenScene scene)
    {
        scene.Tap(scene.Ui.homeMenu!, "SettingsButton").Step();
        Assert.Equal([SettingsScreenBuilder.ObjectName], scene.ShownScreens());
        return scene;
    }

    /// <summary>
    /// Both marks are checked, so two shown together or none at all fails as well as the wrong one.
    /// </summary>
    private static void AssertMarks(ScreenScene scene, bool on)
    {
        Assert.Equal(on, ScreenScene.Shown(scene.Settings.vibrationOn));
        Assert.Equal(!on, ScreenScene.Shown(scene.Settings.vibrationOff));
    }

    // The preference file as written, so the test sees what outlives the run.
    private static int? StoredVibrate(ScreenScene scene)
    {
        var path = Path.Combine(scene.Harness.DataDirectory, "preferences.json");
        if (!File.Exists(path))
        {
            return null;
        }

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        // A file without the key gives null just as a missing file does, since other settings may
        // have been saved while vibration was never set.
        return json.RootElement.TryGetProperty(MyConstant.KEY_VIBRATE, out var v) ? v.GetInt32() : null;
    }
}
