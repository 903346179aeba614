using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Audio;

/// <summary>
/// The player's sound switch, kept in the preference store beside the other small settings. Nothing is cached:
/// every read asks the store, every write goes to the store, which persists itself at once.
/// </summary>
public static class SoundSetting
{
    public const string KEY_SOUND = "sound";

    /// <summary>True only when the stored value is exactly 1; on when nothing is stored.</summary>
    public static bool isSoundOn(this PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(KEY_SOUND, 1) == 1;
    }

    /// <summary>Stores 1 (on) or 0 (off).</summary>
    public static void setSound(this PreferenceStore prefs, bool isOn)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(KEY_SOUND, isOn ? 1 : 0);
    }
}
