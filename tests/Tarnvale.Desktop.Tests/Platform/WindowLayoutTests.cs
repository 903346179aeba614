using Tarnvale.Desktop.Platform;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class WindowLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 972, 1728)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(2560, 1440, 729, 1296)]
    [InlineData(800, 3000, 720, 1280)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_is_a_portrait_nine_by_sixteen_inside_the_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowLayout.DefaultSize(monitorWidth, monitorHeight);

        Assert.Equal((width, height), size);
        if (monitorWidth > 0)
        {
            Assert.True(size.Width <= monitorWidth && size.Height <= monitorHeight, $"{size} does not fit {monitorWidth}x{monitorHeight}");
        }
    }

    [Fact]
    public void The_window_is_centred_on_its_monitor_and_never_starts_off_it()
    {
        Assert.Equal((1920 + 687, 54), WindowLayout.Centered(1920, 0, 1920, 1080, 546, 972));
        Assert.Equal((0, 0), WindowLayout.Centered(0, 0, 800, 600, 1000, 700));
    }

    // Two monitors side by side, the second taller and higher; "-" is no saved window or no requested size.
    public static TheoryData<string, string, string> Restored => new()
    {
        // saved (x,y,w,h)     requested   opens at (x,y,w,h)
        { "-", "-", "687,54,546,972" },
        { "2100,100,800,1400", "-", "2100,100,800,1400" },
        { "100,50,500,800", "-", "100,50,500,800" },
        // Hanging over the right edge of the second monitor: pulled back onto it.
        { "3200,2000,800,900", "-", "2560,1460,800,900" },
        // Above the top edge: pulled down with room for the title bar.
        { "300,-50,500,800", "-", "300,32,500,800" },
        // Mostly on the second monitor though it starts on the first: moved wholly onto the second.
        { "1800,0,600,900", "-", "1920,0,600,900" },
        // On a monitor that is gone: centred on the current one.
        { "-3000,100,500,800", "-", "710,140,500,800" },
        // Larger than its monitor: shrunk to it; smaller than the minimum: grown to it.
        { "10,10,2500,1500", "-", "0,0,1920,1080" },
        { "200,100,100,100", "-", "200,100,360,640" },
        // The command line's size wins; the remembered place is kept where the new size fits.
        { "100,50,500,800", "720x1000", "100,50,720,1000" },
        { "-", "720x1000", "600,40,720,1000" },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void The_remembered_window_opens_where_it_was_but_always_on_a_monitor_that_is_present(string saved, string requested, string expected)
    {
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, -200, 1440, 2560)];

        var geometry = WindowLayout.Restore(saved == "-" ? null : Geometry(saved), requested == "-" ? null : Size(requested), monitors, 0);

        Assert.Equal(Geometry(expected), geometry);
        Assert.Contains(monitors, m => m.Overlap(geometry) == (long)geometry.Width * geometry.Height);
    }

    private static WindowGeometry Geometry(string text)
    {
        var n = text.Split(',').Select(int.Parse).ToArray();
        return new WindowGeometry(n[0], n[1], n[2], n[3]);
    }

    private static (int, int) Size(string text)
    {
        var n = text.Split('x').Select(int.Parse).ToArray();
        return (n[0], n[1]);
    }
}
