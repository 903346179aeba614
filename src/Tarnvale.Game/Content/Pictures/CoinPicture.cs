using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Pictures;

/// <summary>
/// The coin icon shown beside coin amounts: a gold disc lit from the upper left, with a darker rim, a raised inner
/// ring and a soft white glint, drawn with smooth edges on a transparent square.
/// </summary>
public static class CoinPicture
{
    /// <summary>The name texture widgets show it by.</summary>
    public const string Name = "coin";

    /// <summary>Pixels on each side.</summary>
    public const int Size = 128;

    private static readonly Vector3 Gold = new(0.98f, 0.78f, 0.2f);
    private static readonly Vector3 DeepGold = new(0.78f, 0.5f, 0.08f);
    private static readonly Vector3 Rim = new(0.6f, 0.36f, 0.05f);

    /// <summary>Draws the icon.</summary>
    public static Picture Build()
    {
        var pixels = new byte[Size * Size * 4];
        var light = Vector2.Normalize(new Vector2(-1f, -1f));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centred coordinates, -1..1, y down as the rows go.
                var p = new Vector2(((x + 0.5f) / Size * 2f) - 1f, ((y + 0.5f) / Size * 2f) - 1f);
                var r = p.Length();
                var coverage = Math.Clamp((0.96f - r) * Size * 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var lit = 0.5f + (0.5f * Vector2.Dot(r > 1e-4f ? p / r : Vector2.Zero, light) * MathF.Min(r / 0.9f, 1f));
                Vector3 color;
                if (r > 0.84f)
                {
                    color = Vector3.Lerp(Rim, DeepGold, lit);
                }
                else if (r > 0.62f && r < 0.7f)
                {
                    // The raised ring catches the light on the side facing it and falls into shade on the other.
                    color = Vector3.Lerp(DeepGold, Gold * 1.08f, lit);
                }
                else
                {
                    color = Vector3.Lerp(DeepGold, Gold, 0.55f + (0.45f * (1f - (r * 0.6f))));
                }

                var glint = Math.Clamp(1f - (Vector2.Distance(p, new Vector2(-0.36f, -0.4f)) / 0.22f), 0f, 1f);
                color = Vector3.Lerp(color, Vector3.One, glint * glint * 0.85f);
                var i = ((y * Size) + x) * 4;
                pixels[i] = ToByte(color.X);
                pixels[i + 1] = ToByte(color.Y);
                pixels[i + 2] = ToByte(color.Z);
                pixels[i + 3] = ToByte(coverage);
            }
        }

        return new Picture(Name, Size, Size, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
