using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>The colours a death-body figure wears: those of the fighter that died.</summary>
public sealed record DeathBodyLook(Color Skin, Color Tunic, Color Trousers, Color Boots, Color Hair, Color Accent)
{
    /// <summary>A plain look for figures of fighters whose colours are not known.</summary>
    public static DeathBodyLook Plain { get; } = new(
        Color.FromHex(0xFFCFAE),
        Color.FromHex(0x4F86E8),
        Color.FromHex(0x3B3F58),
        Color.FromHex(0x7A4A2A),
        Color.FromHex(0x6B4226),
        Color.FromHex(0x5A3520));

    /// <summary>The colour of the faces a blade leaves on a figure cut in two.</summary>
    public static Color CutFace { get; } = Color.FromHex(0xB8323F);
}
