/*
 * Checks the mipmap chain of a font atlas on small hand-made pictures, then a whole atlas made
 * from an installed font. Picture builds a gray-alpha image in native memory,
 * FontAtlas.WithMipmaps adds the smaller levels, and the test reads the raw bytes back. Levels
 * works out separately how many levels a size needs, and both tests compare against it.
 */
using Raylib_cs;
using Tarnvale.Desktop.Ui;

namespace Tarnvale.Desktop.Tests.Ui;

public sealed class FontAtlasTests
{
    // Installed wherever the game is tested (the CI machine installs it).
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Each level is averaged from the rounded level above it: 0, 1, 100, 200 gives 1 (from 0.5)
    /// and 150, then 76 (from 75.5), where the plain mean of all four would round to 75.
    /// </summary>
    [Theory]
    // width, height, the pixels' alpha row by row; the levels expected after the picture, each row by row.
    [InlineData(2, 2, new byte[] { 0, 255, 255, 255 }, new byte[] { 191 })]
    [InlineData(4, 2, new byte[] { 10, 20, 30, 40, 50, 60, 70, 80 }, new byte[] { 35, 55, /* 1 x 1 */ 45 })]
    [InlineData(4, 1, new byte[] { 0, 1, 100, 200 }, new byte[] { 1, 150, /* 1 x 1 */ 76 })]
    [InlineData(1, 2, new byte[] { 3, 4 }, new byte[] { 4 })]
    public unsafe void Mipmaps_are_rounded_two_by_two_means_down_to_one_pixel(int width, int height, byte[] alpha, byte[] expected)
    {
        var source = Picture(width, height, alpha);
        var chained = FontAtlas.WithMipmaps(source);
        try
        {
            Assert.Equal(Levels(width, height), chained.Mipmaps);
            var data = (byte*)chained.Data;
            for (var i = 0; i < alpha.Length; i++)
            {
                Assert.Equal(255, data[2 * i]);
                Assert.Equal(alpha[i], data[(2 * i) + 1]);
            }

            // The levels lie back to back at two bytes a pixel, so the first averaged pixel starts
            // at byte 2 * alpha.Length.
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.Equal(255, data[2 * (alpha.Length + i)]);
                Assert.Equal(expected[i], data[(2 * (alpha.Length + i)) + 1]);
            }
        }
        finally
        {
            // The chained image has a buffer of its own, so each of the two is unloaded.
            Raylib.UnloadImage(source);
            Raylib.UnloadImage(chained);
        }
    }

    [Fact]
    public async Task The_atlas_is_made_off_the_window_thread_from_the_first_font_that_loads()
    {
        int[] codepoints = ['A', 'g', ' ', 0x2192];
        // The missing path comes first, so Make has to pass over it to reach the real font.
        using var atlas = await Task.Run(() => FontAtlas.Make(["/nonexistent/font.ttf", DejaVu], 96, codepoints));

        Assert.NotNull(atlas);
        Assert.Equal(DejaVu, atlas.Path);
        Assert.Equal(4, atlas.Count);
        var picture = atlas.Picture;
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, picture.Format);
        Assert.Equal(Levels(picture.Width, picture.Height), picture.Mipmaps);
        Assert.Null(FontAtlas.Make(["/nonexistent/font.ttf"], 96, codepoints));
    }

    private static int Levels(int width, int height)
    {
        // Halving stops at 1 on each side: 4 x 2, 2 x 1, 1 x 1 makes three levels.
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    private static unsafe Image Picture(int width, int height, byte[] alpha)
    {
        // UnloadImage frees the pixels with raylib's allocator, so they must come from MemAlloc
        // and not from a managed array.
        var data = (byte*)Raylib.MemAlloc((uint)(alpha.Length * 2));
        for (var i = 0; i < alpha.Length; i++)
        {
            data[2 * i] = 255;
            data[(2 * i) + 1] = alpha[i];
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
