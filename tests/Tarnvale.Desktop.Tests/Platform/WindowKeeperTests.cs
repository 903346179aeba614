/*
 * Checks how WindowKeeper restores a window from the preferences and saves it again, with
 * FakeDesktopWindow in place of a desktop. A restart is played by building a new window and a new
 * store over the same file, so only what was really written can come back.
 */
using Tarnvale.Desktop.Platform;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class WindowKeeperTests
{
    private static readonly MonitorArea Laptop = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Tower = new(1920, -200, 1440, 2560);

    [Fact]
    public void A_window_moved_to_the_second_monitor_and_left_in_full_screen_comes_back_there_in_full_screen()
    {
        using var temp = new TempFolder();
        var file = temp.Combine(PreferenceStore.FileName);

        var first = new FakeDesktopWindow(Laptop, Tower);
        var keeper = new WindowKeeper(first, new PreferenceStore(file));
        keeper.Restore(null, null, fullscreen: null);
        Assert.True(first.Shown);
        // The default is 90 % of the monitor's height, 972, by nine sixteenths of that, 546 after
        // rounding down. Centred, it starts at (1920 - 546) / 2 = 687 and (1080 - 972) / 2 = 54.
        Assert.Equal(new WindowGeometry(687, 54, 546, 972), first.Geometry);
        first.Geometry = new WindowGeometry(2100, 100, 800, 1400);
        keeper.ToggleFullscreen();
        keeper.Remember();

        var second = new FakeDesktopWindow(Laptop, Tower);
        var windowed = new WindowKeeper(second, new PreferenceStore(file)).Restore(null, null, fullscreen: null);

        // Restore returns the windowed geometry even when the window ends up full screen.
        Assert.Equal(new WindowGeometry(2100, 100, 800, 1400), windowed);
        Assert.True(second.IsFullscreen);
        Assert.Equal(new WindowGeometry(1920, -200, 1440, 2560), second.Geometry);
        // Toggled on the window itself, which goes back to the geometry it had before full screen.
        // This shows that the keeper placed it there first and only then made it full screen.
        second.ToggleFullscreen();
        Assert.Equal(windowed, second.Geometry);

        // Asked for a window (--windowed), it opens windowed in the same place.
        var third = new FakeDesktopWindow(Laptop, Tower);
        new WindowKeeper(third, new PreferenceStore(file)).Restore(null, null, fullscreen: false);
        Assert.False(third.IsFullscreen);
        Assert.Equal(windowed, third.Geometry);
    }

    [Fact]
    public void Leaving_full_screen_before_closing_is_remembered_with_the_window_as_it_was_last()
    {
        using var temp = new TempFolder();
        var prefs = new PreferenceStore(temp.Combine(PreferenceStore.FileName));
        var window = new FakeDesktopWindow(Laptop);
        var keeper = new WindowKeeper(window, prefs);

        keeper.Restore(600, 900, fullscreen: true);
        Assert.True(window.IsFullscreen);
        keeper.ToggleFullscreen();
        window.Geometry = new WindowGeometry(40, 30, 700, 1000);
        window.IsMinimized = true;
        // The keeper has not seen the geometry set above while the window was open, so it saves
        // the one from Restore: 600 × 900 centred at (660, 90).
        keeper.Remember();

        // Minimised at the end: the last geometry seen before minimising is what counts.
        Assert.Equal(new WindowGeometry(660, 90, 600, 900), WindowKeeper.Saved(prefs));
        Assert.Equal(0, prefs.GetInt(WindowKeeper.FullscreenKey));
        window.IsMinimized = false;
        keeper.Remember();
        // A fresh store reads the file again, so this checks what was written and not what the
        // first store holds in memory.
        Assert.Equal(new WindowGeometry(40, 30, 700, 1000), WindowKeeper.Saved(new PreferenceStore(temp.Combine(PreferenceStore.FileName))));
    }

    /// <summary>
    /// In order: nothing saved, a zero width, a missing y, an x that is no number, and text that is
    /// no JSON. One bad value discards the whole remembered window.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"window_x\": 10, \"window_y\": 10, \"window_width\": 0, \"window_height\": 800}")]
    [InlineData("{\"window_x\": 10, \"window_width\": 500, \"window_height\": 800}")]
    [InlineData("{\"window_x\": \"left\", \"window_y\": 10, \"window_width\": 500, \"window_height\": 800}")]
    [InlineData("not json")]
    public void A_missing_or_damaged_remembered_window_opens_the_default_one(string preferences)
    {
        using var temp = new TempFolder();
        var file = temp.Combine(PreferenceStore.FileName);
        File.WriteAllText(file, preferences);
        var window = new FakeDesktopWindow(Laptop);

        new WindowKeeper(window, new PreferenceStore(file)).Restore(null, null, fullscreen: null);

        Assert.Equal(new WindowGeometry(687, 54, 546, 972), window.Geometry);
        Assert.False(window.IsFullscreen);
        Assert.Equal((WindowLayout.MinimumWidth, WindowLayout.MinimumHeight), window.MinimumSize);
    }

    [Fact]
    public void A_window_asked_smaller_than_the_minimum_keeps_its_size_and_may_be_resized_down_to_it()
    {
        var window = new FakeDesktopWindow(Laptop);

        new WindowKeeper(window, new PreferenceStore(new MemoryFileStore())).Restore(200, 300, fullscreen: null);

        Assert.Equal((200, 300), (window.Geometry.Width, window.Geometry.Height));
        // The limit drops to the requested size, since the usual minimum would not allow a window
        // this small.
        Assert.Equal((200, 300), window.MinimumSize);
    }
}
