using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The materials of fighters and weapons, shared by every instance: the colours live in the meshes' vertex colours,
/// so one white lit material serves every body part, and one emissive material serves each glow colour. Shared
/// materials must not be changed; a component that needs to tint one object clones it first.
/// </summary>
internal static class ModelMaterials
{
    private static readonly Dictionary<(Color, float), Material> GlowMaterials = [];

    /// <summary>The lit material of every coloured part.</summary>
    public static Material Body { get; } = new(Color.White);

    /// <summary>
    /// The material of glowing parts of colour <paramref name="glow"/>: lit like the body, plus that colour scaled by
    /// <paramref name="strength"/> as emission (small details glow hard, a whole blade softer so its facets still read).
    /// </summary>
    public static Material Glow(Color glow, float strength = 0.85f)
    {
        lock (GlowMaterials)
        {
            if (!GlowMaterials.TryGetValue((glow, strength), out var material))
            {
                material = new Material(Color.White) { Emission = glow.Scaled(strength) };
                GlowMaterials.Add((glow, strength), material);
            }

            return material;
        }
    }
}
