/*
 * Holds the fixed colours for building fighters and weapons, grouped by use, with the metals also
 * gathered in one array.
 */
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// Named colours of the fighters and weapons. The metals are kept apart: they appear only on rare and epic looks,
/// so a plain look is told by their absence.
/// </summary>
internal static class Palette
{
    /// <summary>
    /// Metals reads these six fields, and static fields are initialised from top to bottom, so they
    /// must stay above it or it would hold unset colours. A new metal has to be added to the array
    /// as well. The hex digits run red, green, blue: here 242, 194, 48.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xF2C230);
    public static readonly Color Silver = Color.FromHex(0xCBD5DE);
    public static readonly Color Bronze = Color.FromHex(0xCF8A40);
    public static readonly Color Steel = Color.FromHex(0x9AA6B2);
    public static readonly Color RoseGold = Color.FromHex(0xE8A08A);
    public static readonly Color BlackIron = Color.FromHex(0x4B505A);

    /// <summary>Every metal colour.</summary>
    public static readonly Color[] Metals = [Gold, Silver, Bronze, Steel, RoseGold, BlackIron];

    /// <summary>
    /// The skin tones are not sorted by lightness: SkinOlive comes last but is lighter than
    /// SkinBrown.
    /// </summary>
    public static readonly Color SkinPale = Color.FromHex(0xFFE3CF);
    public static readonly Color SkinLight = Color.FromHex(0xFFCFAE);
    public static readonly Color SkinTan = Color.FromHex(0xE7A97C);
    public static readonly Color SkinBrown = Color.FromHex(0xB9774E);
    public static readonly Color SkinDark = Color.FromHex(0x7E4E33);
    public static readonly Color SkinOlive = Color.FromHex(0xD7B083);

    /// <summary>
    /// HairGrey and HairWhite come close to Steel and Silver but are not in Metals, so plain looks
    /// can use them.
    /// </summary>
    public static readonly Color HairBrown = Color.FromHex(0x6B4226);
    public static readonly Color HairBlack = Color.FromHex(0x2C2630);
    public static readonly Color HairBlond = Color.FromHex(0xF0C95A);
    public static readonly Color HairGinger = Color.FromHex(0xD86A2B);
    public static readonly Color HairWhite = Color.FromHex(0xEDEDED);
    public static readonly Color HairGrey = Color.FromHex(0xA8A8B0);
    public static readonly Color HairAuburn = Color.FromHex(0x8E3B24);

    /// <summary>
    /// Non-metal materials. Charcoal is the dark tone for plain looks, where BlackIron would count
    /// as metal.
    /// </summary>
    public static readonly Color Leather = Color.FromHex(0x7A4A2A);
    public static readonly Color LeatherDark = Color.FromHex(0x5A3520);
    public static readonly Color Wood = Color.FromHex(0x9C6B3F);
    public static readonly Color Straw = Color.FromHex(0xE9CF7A);
    public static readonly Color Cream = Color.FromHex(0xF7EBD3);
    public static readonly Color White = Color.FromHex(0xF6F6F2);
    public static readonly Color Charcoal = Color.FromHex(0x3A3A44);

    /// <summary>
    /// EyeShine is full white, brighter than White above, so a highlight still stands out beside
    /// it.
    /// </summary>
    public static readonly Color EyeDark = Color.FromHex(0x2A2230);
    public static readonly Color EyeShine = Color.FromHex(0xFFFFFF);
    public static readonly Color Blush = Color.FromHex(0xFF9A9A);
    public static readonly Color Mouth = Color.FromHex(0x8A3A3A);
}
