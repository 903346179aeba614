/*
 * Checks that a picture accepts only a positive size with exactly four bytes per pixel, and that a
 * library keeps one picture per exact name.
 */
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class PictureTests
{
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(0, 2, 0)]
    [InlineData(3, -1, 12)]
    public void A_picture_needs_four_bytes_for_every_pixel_of_a_positive_size(int width, int height, int bytes)
    {
        // 2 by 2 needs 16 bytes, so 15 and 17 both fail. The last two cases are refused for their
        // size.
        Assert.ThrowsAny<ArgumentException>(() => new Picture("p", width, height, new byte[bytes]));
        var picture = new Picture("p", 1, 1, new byte[4]);
        Assert.ThrowsAny<ArgumentException>(() => picture.SetPixels(width, height, new byte[bytes]));
        // A refused replacement leaves size and version as they were.
        Assert.Equal((1, 1, 0), (picture.Width, picture.Height, picture.Version));
    }

    [Fact]
    public void Replacing_the_pixels_bumps_the_version_and_the_library_finds_pictures_by_exact_name()
    {
        var library = new PictureLibrary();
        var coin = new Picture("coin", 1, 1, [1, 2, 3, 4]);
        library.Add(coin);

        coin.SetPixels(2, 1, new byte[8]);

        Assert.Equal((2, 1, 1), (coin.Width, coin.Height, coin.Version));
        Assert.True(library.TryGet("coin", out var found));
        Assert.Same(coin, found);
        Assert.False(library.TryGet("Coin", out _));
        // Adding under a name already taken replaces the picture, so the count stays at one.
        library.Add(new Picture("coin", 1, 1, new byte[4]));
        Assert.Equal(1, library.Count);
        Assert.NotSame(coin, library.TryGet("coin", out var replaced) ? replaced : null);
    }
}
