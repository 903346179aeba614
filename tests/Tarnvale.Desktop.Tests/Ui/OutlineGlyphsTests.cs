using Tarnvale.Desktop.Ui;

namespace Tarnvale.Desktop.Tests.Ui;

public sealed class OutlineGlyphsTests
{
    [Theory]
    // (dx, dy) from the one inside pixel, in pixels of the grown picture, and the coverage expected there.
    [InlineData(0, 0, 255)]
    [InlineData(3, 0, 255)]
    [InlineData(0, -3, 255)]
    [InlineData(2, 2, 255)]
    [InlineData(4, 0, 0)]
    [InlineData(3, 3, 0)]
    public void A_glyph_grows_by_the_radius_as_a_disc_with_a_soft_rim(int dx, int dy, int expected)
    {
        // A 5 x 5 glyph with one solid pixel in its middle, grown by 3.
        var glyph = new byte[25];
        glyph[12] = 255;

        var grown = OutlineGlyphs.GrowCoverage(glyph, 5, 5, 3, out var width, out var height);

        Assert.Equal((11, 11), (width, height));
        Assert.Equal(expected, grown[((5 + dy) * width) + 5 + dx]);
    }

    [Fact]
    public void Soft_edges_of_the_glyph_are_kept_and_an_empty_glyph_stays_empty()
    {
        // Half-covered edge pixels are outside the shape, so the stroke does not count from them, but their own
        // coverage stays under the stroke; a blank glyph (a space) grows to a blank, larger picture.
        var glyph = new byte[] { 0, 90, 0 };
        var grown = OutlineGlyphs.GrowCoverage(glyph, 3, 1, 1, out var width, out var height);
        Assert.Equal((5, 3), (width, height));
        Assert.Equal(90, grown[(1 * width) + 2]);
        Assert.Equal(0, grown[(1 * width) + 1]);

        var blank = OutlineGlyphs.GrowCoverage(new byte[4], 2, 2, 2, out width, out height);
        Assert.Equal(36, width * height);
        Assert.All(blank, b => Assert.Equal(0, b));
    }
}
