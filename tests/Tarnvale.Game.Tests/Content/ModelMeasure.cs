using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Tests.Content;

/// <summary>Measurements of built models: bounds in world space, mean colours, colour distances.</summary>
internal static class ModelMeasure
{
    /// <summary>Min and max of every vertex of <paramref name="renderers"/>, placed by their objects' world matrices.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.WorldMatrix;
            foreach (var p in r.Mesh!.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        return (min, max);
    }

    /// <summary>The mean vertex colour of a mesh (white when it has none).</summary>
    public static Color MeanColor(Mesh mesh)
    {
        if (mesh.Colors is null || mesh.Colors.Length == 0)
        {
            return Color.White;
        }

        float r = 0, g = 0, b = 0;
        foreach (var c in mesh.Colors)
        {
            r += c.R;
            g += c.G;
            b += c.B;
        }

        var n = mesh.Colors.Length;
        return new Color(r / n, g / n, b / n);
    }

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>Whether any vertex of <paramref name="mesh"/> has exactly one of <paramref name="colors"/>.</summary>
    public static bool UsesAny(Mesh mesh, IReadOnlyCollection<Color> colors)
    {
        foreach (var c in mesh.Colors ?? [])
        {
            if (colors.Contains(c))
            {
                return true;
            }
        }

        return false;
    }
}
