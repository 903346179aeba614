using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Pictures;

/// <summary>
/// The game's icon (window, desktop entry): a sword raised across a rounded violet badge with the menus' dark
/// outline, a gold guard and pommel and a warm glow behind the blade, in the colours of the menus and the coin.
/// Drawn with smooth edges at any size on a transparent square.
/// </summary>
public static class GameIconPicture
{
    /// <summary>The name the icon is known by.</summary>
    public const string Name = "game_icon";

    private static readonly Vector4 Outline = new(0.08f, 0.07f, 0.15f, 1f);
    private static readonly Vector4 BadgeTop = new(0.56f, 0.39f, 1f, 1f);
    private static readonly Vector4 BadgeBottom = new(0.16f, 0.17f, 0.3f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.79f, 0.24f, 1f);
    private static readonly Vector4 DeepGold = new(0.78f, 0.5f, 0.08f, 1f);
    private static readonly Vector4 BladeLight = new(0.95f, 0.97f, 1f, 1f);
    private static readonly Vector4 BladeShade = new(0.62f, 0.68f, 0.8f, 1f);
    private static readonly Vector4 Grip = new(0.36f, 0.2f, 0.12f, 1f);

    // The sword runs from the pommel at the lower left to the tip at the upper right (y down as the rows go).
    private static readonly Vector2 Hilt = new(-0.3f, 0.3f);
    private static readonly Vector2 Along = Vector2.Normalize(new Vector2(1f, -1f));
    private static readonly Vector2 Across = new(-Along.Y, Along.X);
    private const float BladeLength = 1.05f;
    private const float BladeHalfWidth = 0.095f;
    private const float Edge = 0.045f;

    /// <summary>Draws the icon at <paramref name="size"/> pixels a side.</summary>
    public static Picture Build(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, ((y + 0.5f) * pixel) - 1f);
                var color = Shade(p, pixel);
                var i = ((y * size) + x) * 4;
                pixels[i] = ToByte(color.X);
                pixels[i + 1] = ToByte(color.Y);
                pixels[i + 2] = ToByte(color.Z);
                pixels[i + 3] = ToByte(color.W);
            }
        }

        return new Picture(Name, size, size, pixels);
    }

    // The colour at p (-1..1 on both axes), layer over layer.
    private static Vector4 Shade(Vector2 p, float pixel)
    {
        var color = Vector4.Zero;

        // The badge: a rounded square, violet at the top fading to the cards' navy, in a thick dark outline.
        var badge = RoundedBox(p, 0.94f, 0.26f);
        var fill = Vector4.Lerp(BadgeTop, BadgeBottom, Math.Clamp((p.Y + 0.9f) / 1.8f, 0f, 1f));
        color = Over(color, Outline, Coverage(badge, pixel));
        color = Over(color, fill, Coverage(badge + 0.07f, pixel));

        // A warm glow behind the blade.
        var glow = Math.Clamp(1f - (Vector2.Distance(p, new Vector2(0.08f, -0.08f)) / 0.72f), 0f, 1f);
        color = Over(color, Gold with { W = glow * glow * 0.55f * Coverage(badge + 0.07f, pixel) }, 1f);

        // Sword-local coordinates: u along the blade from the guard, v across it.
        var d = p - Hilt;
        var u = Vector2.Dot(d, Along);
        var v = Vector2.Dot(d, Across);

        var taper = MathF.Min(1f, (BladeLength - u) / 0.22f);
        var blade = MathF.Max(MathF.Max(MathF.Abs(v) - (BladeHalfWidth * MathF.Max(taper, 0f)), -u), u - BladeLength);
        var steel = v < 0f ? BladeLight : BladeShade;
        steel = Vector4.Lerp(steel, BladeShade * 0.8f, Coverage(MathF.Abs(v) - 0.012f, pixel) * MathF.Min(1f, taper) * 0.7f);
        Layer(ref color, blade, steel, pixel);

        var grip = Box(new Vector2(u + 0.13f, v), new Vector2(0.13f, 0.045f));
        Layer(ref color, grip, Grip, pixel);

        var guard = Box(new Vector2(u, v), new Vector2(0.05f, 0.24f));
        Layer(ref color, guard, Vector4.Lerp(Gold, DeepGold, Math.Clamp((v + 0.24f) / 0.48f, 0f, 1f)), pixel);

        var pommel = Vector2.Distance(new Vector2(u + 0.3f, v), Vector2.Zero) - 0.075f;
        Layer(ref color, pommel, Gold, pixel);
        return color;
    }

    // A shape with the dark outline around it.
    private static void Layer(ref Vector4 color, float distance, Vector4 fill, float pixel)
    {
        color = Over(color, Outline, Coverage(distance - Edge, pixel));
        color = Over(color, fill, Coverage(distance, pixel));
    }

    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    // Share of the pixel inside a shape whose signed distance at the pixel's centre is distance.
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    // Straight-alpha "over": top with its alpha scaled by coverage, on bottom.
    private static Vector4 Over(Vector4 bottom, Vector4 top, float coverage)
    {
        var a = top.W * coverage;
        if (a <= 0f)
        {
            return bottom;
        }

        var outA = a + (bottom.W * (1f - a));
        var rgb = ((new Vector3(top.X, top.Y, top.Z) * a) + (new Vector3(bottom.X, bottom.Y, bottom.Z) * bottom.W * (1f - a))) / outA;
        return new Vector4(rgb, outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
