using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Stores;

/// <summary>
/// The stores' icons, drawn in code with smooth edges on transparent squares and shown by name: a gold padlock for
/// locked items, a play badge for videos, and a page arrow pointing right or left. Each has a dark outline so it
/// reads on any colour.
/// </summary>
public static class StoreIcons
{
    public const string Lock = "store lock";
    public const string Video = "store video";
    public const string ArrowRight = "store arrow right";
    public const string ArrowLeft = "store arrow left";

    /// <summary>Pixels on each side of every icon.</summary>
    public const int Size = 128;

    private const float OutlineWidth = 0.11f;

    private static readonly Vector3 Dark = new(0.08f, 0.07f, 0.15f);
    private static readonly Vector3 Gold = new(1f, 0.8f, 0.24f);
    private static readonly Vector3 DeepGold = new(0.82f, 0.52f, 0.1f);
    private static readonly Vector3 Rose = new(1f, 0.33f, 0.42f);
    private static readonly Vector3 White = Vector3.One;

    /// <summary>Adds every icon the world's picture library does not hold yet.</summary>
    public static void AddTo(PictureLibrary pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        Add(pictures, Lock, LockPixel);
        Add(pictures, Video, VideoPixel);
        Add(pictures, ArrowRight, p => ArrowPixel(p));
        Add(pictures, ArrowLeft, p => ArrowPixel(new Vector2(-p.X, p.Y)));
    }

    private static void Add(PictureLibrary pictures, string name, Func<Vector2, (Vector3 Color, float Alpha)> shade)
    {
        if (!pictures.Contains(name))
        {
            pictures.Add(Draw(name, shade));
        }
    }

    /// <summary>Shades every pixel at its centre, in coordinates -1..1 with y up.</summary>
    private static Picture Draw(string name, Func<Vector2, (Vector3 Color, float Alpha)> shade)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(((x + 0.5f) / Size * 2f) - 1f, 1f - ((y + 0.5f) / Size * 2f));
                var (color, alpha) = shade(p);
                var i = ((y * Size) + x) * 4;
                pixels[i] = ToByte(color.X);
                pixels[i + 1] = ToByte(color.Y);
                pixels[i + 2] = ToByte(color.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return new Picture(name, Size, Size, pixels);
    }

    /// <summary>A fill inside distance 0 with a dark outline around it, both with a one-pixel soft edge.</summary>
    private static (Vector3 Color, float Alpha) Layer(float distance, Vector3 fill)
    {
        const float pixel = 2f / Size;
        var inside = Math.Clamp(0.5f - (distance / pixel), 0f, 1f);
        var outline = Math.Clamp(0.5f - ((distance - OutlineWidth) / pixel), 0f, 1f);
        return (Vector3.Lerp(Dark, fill, inside), outline);
    }

    private static (Vector3 Color, float Alpha) LockPixel(Vector2 p)
    {
        var body = RoundedBox(p - new Vector2(0f, -0.3f), new Vector2(0.56f, 0.42f), 0.14f);
        var shackle = MathF.Abs((p - new Vector2(0f, 0.14f)).Length() - 0.33f) - 0.1f;
        if (p.Y < 0.14f)
        {
            // Below its arch the shackle runs straight down into the body.
            shackle = MathF.Abs(MathF.Abs(p.X) - 0.33f) - 0.1f;
        }

        var keyhole = MathF.Min((p - new Vector2(0f, -0.22f)).Length() - 0.1f, RoundedBox(p - new Vector2(0f, -0.38f), new Vector2(0.045f, 0.14f), 0.02f));
        var shape = MathF.Min(body, shackle);
        var shade = Vector3.Lerp(DeepGold, Gold, Math.Clamp(0.6f + p.Y, 0f, 1f));
        var (color, alpha) = Layer(shape, body < shackle ? shade : Vector3.Lerp(new Vector3(0.72f, 0.74f, 0.8f), White, 0.5f + (0.5f * p.Y)));
        if (keyhole < 0f && body < 0f)
        {
            color = Dark;
        }

        return (color, alpha);
    }

    private static (Vector3 Color, float Alpha) VideoPixel(Vector2 p)
    {
        var disc = p.Length() - 0.78f;
        var (color, alpha) = Layer(disc, Vector3.Lerp(Rose * 0.8f, Rose, 0.5f + (0.5f * p.Y)));
        var triangle = Triangle(p - new Vector2(0.08f, 0f), 0.36f);
        if (disc < 0f)
        {
            const float pixel = 2f / Size;
            color = Vector3.Lerp(color, White, Math.Clamp(0.5f - (triangle / pixel), 0f, 1f));
        }

        return (color, alpha);
    }

    private static (Vector3 Color, float Alpha) ArrowPixel(Vector2 p) => Layer(Triangle(p - new Vector2(0.12f, 0f), 0.62f) - 0.06f, White);

    /// <summary>Signed distance to a triangle pointing right (+x), centred on the origin, <paramref name="r"/> from centre to tip.</summary>
    private static float Triangle(Vector2 p, float r)
    {
        // Three half-planes: the back edge and the two slanted edges.
        var back = -p.X - (r * 0.5f);
        var n = Vector2.Normalize(new Vector2(1f, 1.732f));
        var upper = Vector2.Dot(p, n) - (r * 0.5f);
        var lower = Vector2.Dot(p, new Vector2(n.X, -n.Y)) - (r * 0.5f);
        return MathF.Max(back, MathF.Max(upper, lower));
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
