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
}
