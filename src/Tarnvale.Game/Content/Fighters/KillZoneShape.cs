using System.Numerics;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The ground footprint of a fighter's kill zone in the fighter's own space: a ring sector in front of it (+z),
/// between <see cref="InnerRadius"/> and <see cref="OuterRadius"/>, <see cref="AngleDegrees"/> wide, centred on +z.
/// The same shape sizes the marker drawn on the ground and the trigger box, so the two agree.
/// </summary>
/// <param name="InnerRadius">Distance from the fighter's centre where the zone starts, in units at scale 1.</param>
/// <param name="OuterRadius">Reach of the zone, in units at scale 1.</param>
/// <param name="AngleDegrees">Opening of the sector, 1 to 360 degrees.</param>
/// <param name="Height">Height of the trigger box above the ground.</param>
public readonly record struct KillZoneShape(float InnerRadius, float OuterRadius, float AngleDegrees, float Height = 2.2f)
{
    /// <summary>The fighters' zone: a wide wedge reaching about a blade's length beyond the body.</summary>
    public static KillZoneShape Default => new(0.35f, 2.7f, 110f);

    /// <summary>The smallest box (fighter space, from y = 0 up to <see cref="Height"/>) that holds the sector: its centre.</summary>
    public Vector3 BoxCenter
    {
        get
        {
            var (min, max) = FootprintBounds();
            return new Vector3((min.X + max.X) * 0.5f, Height * 0.5f, (min.Y + max.Y) * 0.5f);
        }
    }

    /// <summary>The size of the box of <see cref="BoxCenter"/>.</summary>
    public Vector3 BoxSize
    {
        get
        {
            var (min, max) = FootprintBounds();
            return new Vector3(max.X - min.X, Height, max.Y - min.Y);
        }
    }

    /// <summary>Whether the ground point (x, z) in fighter space lies inside the sector.</summary>
    public bool Contains(float x, float z)
    {
        var r = MathF.Sqrt((x * x) + (z * z));
        if (r < InnerRadius || r > OuterRadius)
        {
            return false;
        }

        var angle = MathF.Abs(MathF.Atan2(x, z)) * 180f / MathF.PI;
        return angle <= AngleDegrees * 0.5f;
    }

    /// <summary>The sector's extent on the ground: min and max of (x, z).</summary>
    private (Vector2 Min, Vector2 Max) FootprintBounds()
    {
        var half = Math.Clamp(AngleDegrees, 1f, 360f) * 0.5f * MathF.PI / 180f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(float theta, float r)
        {
            var p = new Vector2(MathF.Sin(theta) * r, MathF.Cos(theta) * r);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        foreach (var r in (ReadOnlySpan<float>)[InnerRadius, OuterRadius])
        {
            Add(-half, r);
            Add(half, r);

            // The arc's extreme points lie at the quarter turns it passes through.
            for (var k = -2; k <= 2; k++)
            {
                var theta = k * MathF.PI * 0.5f;
                if (theta >= -half && theta <= half)
                {
                    Add(theta, r);
                }
            }
        }

        return (min, max);
    }
}
