namespace Tarnvale.Engine.Rendering;

/// <summary>How a surface is shaded: a base colour, an emission added on top, and options.</summary>
public sealed class Material
{
    public Material(Color color)
    {
        Color = color;
    }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque geometry with alpha blending, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces are drawn.</summary>
    public bool DoubleSided { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
