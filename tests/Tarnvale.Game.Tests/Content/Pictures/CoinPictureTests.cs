/*
 * Looks up the coin picture that the running game registered and samples its pixels: clear at the
 * four corners, solid gold at points inside the disc.
 */
using Tarnvale.Game.Content.Pictures;

namespace Tarnvale.Game.Tests.Content.Pictures;

public sealed class CoinPictureTests
{
    [Fact]
    public void The_game_registers_a_round_gold_coin_on_a_transparent_square()
    {
        using var game = new GameHarness();

        Assert.True(game.World.Rendering.Pictures.TryGet(CoinPicture.Name, out var coin));
        Assert.Equal((CoinPicture.Size, CoinPicture.Size), (coin.Width, coin.Height));

        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Four bytes per pixel, row after row: in a picture 64 wide, pixel (2, 1) starts at
            // (64 + 2) * 4 = 264.
            var i = ((y * coin.Width) + x) * 4;
            return (coin.Pixels[i], coin.Pixels[i + 1], coin.Pixels[i + 2], coin.Pixels[i + 3]);
        }

        var s = CoinPicture.Size;
        Assert.All(new[] { At(0, 0), At(s - 1, 0), At(0, s - 1), At(s - 1, s - 1) }, p => Assert.Equal(0, p.A));
        foreach (var (x, y) in new[] { (s / 2, s / 2), (s / 2, s / 8), (s / 8, s / 2), (s * 3 / 4, s * 3 / 4) })
        {
            var p = At(x, y);
            Assert.True(p.A == 255 && p.R > p.G && p.G > p.B, $"pixel ({x}, {y}) = {p} is not solid gold");
        }
    }
}
