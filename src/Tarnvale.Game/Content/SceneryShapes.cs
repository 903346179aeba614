using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content;

/// <summary>
/// Low-poly pieces of landscape (ground tiles, walls, trees, pines, cacti, rocks, tufts, flowers, dunes, clouds),
/// each added to a <see cref="StaticBatch"/> at a placement matrix. Sizes are in world units for a placement
/// scale of 1; every piece stands on its placement point (y = 0 is its foot).
/// </summary>
internal static class SceneryShapes
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Scale, then yaw about y (degrees), then move to <paramref name="position"/>.</summary>
    public static Matrix4x4 Place(Vector3 position, float yawDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * DegToRad) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, float scale = 1f) => Place(position, yawDegrees, new Vector3(scale));

    /// <summary>A colour brightened or darkened by a random factor within ±<paramref name="amount"/>.</summary>
    public static Color Vary(Color color, float amount, RandomSource random)
    {
        var f = 1f + random.Range(-amount, amount);
        return new Color(Math.Clamp(color.R * f, 0f, 1f), Math.Clamp(color.G * f, 0f, 1f), Math.Clamp(color.B * f, 0f, 1f), color.A);
    }

    /// <summary>A point uniformly inside the square of half edge <paramref name="half"/> around the origin (x, z).</summary>
    public static Vector2 PointInSquare(RandomSource random, float half) => new(random.Range(-half, half), random.Range(-half, half));

    /// <summary>A point uniformly inside the square of half edge <paramref name="outer"/> but outside the one of half edge <paramref name="inner"/>.</summary>
    public static Vector2 PointOutsideSquare(RandomSource random, float inner, float outer)
    {
        while (true)
        {
            var p = PointInSquare(random, outer);
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) >= inner)
            {
                return p;
            }
        }
    }

    /// <summary>
    /// A square floor of edge <paramref name="size"/> centred on the origin with its top at <paramref name="y"/>,
    /// tiled in a checker of two tints, each tile varied a little so motion over it stays visible.
    /// </summary>
    public static void Checker(StaticBatch batch, float size, float tile, float y, Color a, Color b, float jitter, RandomSource random)
    {
        var count = (int)MathF.Round(size / tile);
        var step = size / count;
        var start = -size / 2f;
        for (var i = 0; i < count; i++)
        {
            var x0 = start + (i * step);
            var x1 = x0 + step;
            for (var j = 0; j < count; j++)
            {
                var z0 = start + (j * step);
                var z1 = z0 + step;
                var color = Vary(((i + j) & 1) == 0 ? a : b, jitter, random);
                batch.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
            }
        }
    }

    /// <summary>
    /// The four outward faces of a square of half edge <paramref name="half"/> from <paramref name="top"/> down to
    /// <paramref name="bottom"/>, in horizontal bands of equal height coloured top to bottom by <paramref name="bands"/>.
    /// </summary>
    public static void SquareWalls(StaticBatch batch, float half, float top, float bottom, ReadOnlySpan<Color> bands)
    {
        Span<Vector3> outward = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];
        var bandHeight = (top - bottom) / bands.Length;
        foreach (var n in outward)
        {
            var along = new Vector3(-n.Z, 0f, n.X);
            var p0 = (n * half) - (along * half);
            var p1 = (n * half) + (along * half);
            for (var k = 0; k < bands.Length; k++)
            {
                var yTop = top - (k * bandHeight);
                var yBottom = yTop - bandHeight;
                batch.Quad(
                    p0 with { Y = yBottom },
                    p0 with { Y = yTop },
                    p1 with { Y = yTop },
                    p1 with { Y = yBottom },
                    bands[k]);
            }
        }
    }

    /// <summary>A broadleaf tree about 4.5 units high: a trunk and two round crowns.</summary>
    public static void Tree(StaticBatch batch, Matrix4x4 place, Color trunk, Color leaves, Color leavesLight)
    {
        batch.Cylinder(0.32f, 0.22f, 2.2f, trunk, place, segments: 6);
        batch.Sphere(new Vector3(1.6f, 1.35f, 1.6f), leaves, Matrix4x4.CreateTranslation(0f, 3.0f, 0f) * place, segments: 8, rings: 5);
        batch.Sphere(new Vector3(1.0f), leavesLight, Matrix4x4.CreateTranslation(0.55f, 3.7f, -0.35f) * place, segments: 7, rings: 4);
    }

    /// <summary>A pine about 5 units high: a trunk and three stacked cones, optionally with snow on each tier.</summary>
    public static void Pine(StaticBatch batch, Matrix4x4 place, Color trunk, Color needles, Color? snow)
    {
        batch.Cylinder(0.26f, 0.2f, 1.2f, trunk, place, segments: 5);
        Span<(float Y, float Radius, float Height)> tiers = [(0.9f, 1.7f, 2.0f), (2.1f, 1.3f, 1.8f), (3.2f, 0.9f, 1.7f)];
        foreach (var (y, radius, height) in tiers)
        {
            batch.Cylinder(radius, 0f, height, needles, Matrix4x4.CreateTranslation(0f, y, 0f) * place, segments: 7);
            if (snow is { } white)
            {
                batch.Cylinder(radius * 0.5f, 0f, height * 0.5f, white, Matrix4x4.CreateTranslation(0f, y + (height * 0.52f), 0f) * place, segments: 7, caps: false);
            }
        }
    }

    /// <summary>A cactus about 3 units high with two arms.</summary>
    public static void Cactus(StaticBatch batch, Matrix4x4 place, Color body)
    {
        batch.Cylinder(0.42f, 0.42f, 2.4f, body, place, segments: 7, caps: false);
        batch.Sphere(new Vector3(0.42f), body, Matrix4x4.CreateTranslation(0f, 2.4f, 0f) * place, segments: 7, rings: 4);
        Span<(float Side, float Y, float Up)> arms = [(1f, 1.1f, 0.9f), (-1f, 1.5f, 0.6f)];
        foreach (var (side, y, up) in arms)
        {
            var sideways = Matrix4x4.CreateRotationZ(-side * MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, 0f) * place;
            batch.Cylinder(0.24f, 0.24f, 0.75f, body, sideways, segments: 6, caps: false);
            var upright = Matrix4x4.CreateTranslation(side * 0.75f, y - 0.05f, 0f) * place;
            batch.Cylinder(0.24f, 0.24f, up, body, upright, segments: 6, caps: false);
            batch.Sphere(new Vector3(0.24f), body, Matrix4x4.CreateTranslation(side * 0.75f, y - 0.05f + up, 0f) * place, segments: 6, rings: 3);
        }
    }

    /// <summary>A chunky boulder about 1.4 units high with a smaller stone leaning on it.</summary>
    public static void Rock(StaticBatch batch, Matrix4x4 place, Color color)
    {
        batch.Sphere(new Vector3(1.1f, 0.8f, 0.95f), color, Matrix4x4.CreateTranslation(0f, 0.55f, 0f) * place, segments: 6, rings: 4);
        batch.Sphere(new Vector3(0.55f, 0.42f, 0.5f), color.Scaled(0.9f), Matrix4x4.CreateTranslation(0.95f, 0.3f, 0.35f) * place, segments: 5, rings: 3);
    }

    /// <summary>A small flat stone lying on the ground.</summary>
    public static void Pebble(StaticBatch batch, Matrix4x4 place, Color color) =>
        batch.Sphere(new Vector3(0.32f, 0.14f, 0.26f), color, Matrix4x4.CreateTranslation(0f, 0.04f, 0f) * place, segments: 5, rings: 3);

    /// <summary>A tuft of three blades about 0.55 units high.</summary>
    public static void Tuft(StaticBatch batch, Matrix4x4 place, Color color)
    {
        Span<(float X, float Z, float TiltX, float TiltZ)> blades = [(0f, 0f, 0f, 0f), (0.12f, 0.05f, 0f, -0.35f), (-0.1f, -0.06f, 0.3f, 0.3f)];
        foreach (var (x, z, tiltX, tiltZ) in blades)
        {
            var m = Matrix4x4.CreateRotationX(tiltX) * Matrix4x4.CreateRotationZ(tiltZ) * Matrix4x4.CreateTranslation(x, 0f, z) * place;
            batch.Cylinder(0.09f, 0f, 0.55f, color, m, segments: 4, caps: false);
        }
    }

    /// <summary>A flower: a thin stem and a round head about 0.45 units up.</summary>
    public static void Flower(StaticBatch batch, Matrix4x4 place, Color stem, Color petals)
    {
        batch.Cylinder(0.03f, 0.03f, 0.38f, stem, place, segments: 3, caps: false);
        batch.Sphere(new Vector3(0.16f, 0.09f, 0.16f), petals, Matrix4x4.CreateTranslation(0f, 0.42f, 0f) * place, segments: 6, rings: 3);
    }

    /// <summary>A long rounded hill or dune, sunk a quarter into the ground.</summary>
    public static void Mound(StaticBatch batch, Matrix4x4 place, Vector3 radii, Color color) =>
        batch.Sphere(radii, color, Matrix4x4.CreateTranslation(0f, -radii.Y * 0.25f, 0f) * place, segments: 12, rings: 6);

    /// <summary>A flat-topped rock tower (mesa) of <paramref name="height"/> with a darker band near the top.</summary>
    public static void Mesa(StaticBatch batch, Matrix4x4 place, float radius, float height, Color rock, Color band)
    {
        batch.Cylinder(radius, radius * 0.82f, height * 0.8f, rock, place, segments: 9, caps: false);
        batch.Cylinder(radius * 0.82f, radius * 0.74f, height * 0.2f, band, Matrix4x4.CreateTranslation(0f, height * 0.8f, 0f) * place, segments: 9);
    }

    /// <summary>A puffy cloud of three flattened spheres.</summary>
    public static void Cloud(StaticBatch batch, Matrix4x4 place, Color color)
    {
        batch.Sphere(new Vector3(2.6f, 1.2f, 1.6f), color, place, segments: 10, rings: 5);
        batch.Sphere(new Vector3(1.7f, 1.0f, 1.2f), color, Matrix4x4.CreateTranslation(-2.2f, -0.25f, 0.2f) * place, segments: 8, rings: 4);
        batch.Sphere(new Vector3(1.9f, 1.1f, 1.3f), color, Matrix4x4.CreateTranslation(2.1f, -0.2f, -0.1f) * place, segments: 8, rings: 4);
    }
}
