/*
 * Checks the preference accessors for vibration, ad removal and play time against a ScratchWorld's
 * real preference file. Reads cover missing, odd and damaged values; writes are confirmed by
 * opening the file again through a new store or a restarted world.
 */
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Progress;

public sealed class MyConstantTests : IDisposable
{
    private readonly ScratchWorld _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// A null key stores nothing and so shows the defaults: on, off and 2. Only 1 counts as true
    /// once a flag is stored, so 2 and -1 turn vibration off. A stored play time of 0 stays 0 and
    /// doesn't become the default.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true, false, 2)]
    [InlineData("vibrate", 0, false, false, 2)]
    [InlineData("vibrate", 2, false, false, 2)]
    [InlineData("vibrate", -1, false, false, 2)]
    [InlineData("remove_ads", 1, true, true, 2)]
    [InlineData("remove_ads", 5, true, false, 2)]
    [InlineData("playtime", 0, true, false, 0)]
    [InlineData("playtime", 7, true, false, 7)]
    public void Stored_values_read_as_flags(string? key, int stored, bool vibrate, bool removeAds, int playTime)
    {
        var prefs = _scratch.World.Prefs;
        if (key is not null)
        {
            prefs.SetInt(key, stored);
        }

        Assert.Equal(vibrate, prefs.isVibrateOn());
        Assert.Equal(removeAds, prefs.isRemoveAds());
        Assert.Equal(playTime, prefs.getPlayTime());
    }

    [Fact]
    public void Every_write_is_on_disk_at_once()
    {
        var prefs = _scratch.World.Prefs;
        var steps = new (Action Write, string Key, int Expected)[]
        {
            (() => prefs.setVibrate(false), "vibrate", 0),
            (() => prefs.setVibrate(true), "vibrate", 1),
            (() => prefs.setRemoveAd(true), "remove_ads", 1),
            (() => prefs.setRemoveAd(false), "remove_ads", 0),
            (() => prefs.setPlayTime(5), "playtime", 5),
        };
        foreach (var (write, key, expected) in steps)
        {
            write();
            // A second store sees only what reached the disk; -99 would reveal a missing key.
            var onDisk = new PreferenceStore(_scratch.PathOf(PreferenceStore.FileName));
            Assert.Equal(expected, onDisk.GetInt(key, -99));
        }
    }

    /// <summary>
    /// The cut-off JSON holds vibrate 0 but must still read as on: nothing is salvaged from a
    /// damaged file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"vibrate\":0,")]
    [InlineData("[0,1]")]
    [InlineData("\u0001\u0002binary")]
    public void ADamagedPreferencesFileReadsAsDefaultsAndIsReplacedByTheNextWrite(string damaged)
    {
        _scratch.Write(PreferenceStore.FileName, damaged);
        var prefs = _scratch.Restart().Prefs;

        Assert.True(prefs.isVibrateOn());
        Assert.False(prefs.isRemoveAds());
        Assert.Equal(2, prefs.getPlayTime());

        prefs.setVibrate(false);
        Assert.False(_scratch.Restart().Prefs.isVibrateOn());
    }
}
