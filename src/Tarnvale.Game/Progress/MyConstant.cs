using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Progress;

/// <summary>
/// The three small settings kept in the preference store: vibration, ads removed and the play threshold. Nothing
/// is cached: every read asks the store, every write goes to the store, which persists itself at once.
/// </summary>
public static class MyConstant
{
    public const string KEY_VIBRATE = "vibrate";
    public const string KEY_REMOVE_ADS = "remove_ads";
    public const string KEY_PLAY_TIME = "playtime";

    /// <summary>The play counter's threshold; 2 when nothing is stored.</summary>
    public static int getPlayTime(this PreferenceStore prefs) => prefs.GetInt(KEY_PLAY_TIME, 2);

    public static void setPlayTime(this PreferenceStore prefs, int playtime) => prefs.SetInt(KEY_PLAY_TIME, playtime);

    /// <summary>True only when the stored value is exactly 1; on when nothing is stored.</summary>
    public static bool isVibrateOn(this PreferenceStore prefs) => prefs.GetInt(KEY_VIBRATE, 1) == 1;

    /// <summary>Stores 1 (on) or 0 (off).</summary>
    public static void setVibrate(this PreferenceStore prefs, bool isOn) => prefs.SetInt(KEY_VIBRATE, isOn ? 1 : 0);

    /// <summary>True only when the stored value is exactly 1; ads are not removed when nothing is stored.</summary>
    public static bool isRemoveAds(this PreferenceStore prefs) => prefs.GetInt(KEY_REMOVE_ADS, 0) == 1;

    /// <summary>Stores 1 (removed) or 0 (not removed).</summary>
    public static void setRemoveAd(this PreferenceStore prefs, bool isRemoved) => prefs.SetInt(KEY_REMOVE_ADS, isRemoved ? 1 : 0);
}
