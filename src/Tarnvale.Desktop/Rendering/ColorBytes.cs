using EngineColor = Tarnvale.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Tarnvale.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) as the window library's bytes.</summary>
internal static class ColorBytes
{
    /// <summary>A colour channel as a byte, clamped to 0..255.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static RlColor From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
