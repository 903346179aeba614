/*
 * Holds a fixed table of twelve enemy appearances, built once when the type initialises and kept
 * in a get-only array. EnemySkins is the way in from outside: it copies the ids out in array order
 * and finds a look by scanning for an exact, case-sensitive id, returning null when none matches.
 * The first match wins, so a repeated id would hide the later entry from lookup while still
 * appearing twice in the id list. An entry sets only what it needs, and any property it omits,
 * such as the skin of enemy03, keeps whatever default FighterLook gives it.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The enemies' looks (enemy01 .. enemy12): dark cloth with blood-red and violet accents, angry brows, many with
/// glowing eyes. None of their cloth colours is used by a player skin, so the player is told apart at a glance.
/// </summary>
internal static class EnemyLooks
{
    /// <summary>
    /// Shortens the colour literals in the table by passing them straight to Color.FromHex. Each
    /// literal given here has six hex digits, so none spells out an alpha value. As a method, it
    /// can be called by the field initialisers wherever it is declared.
    /// </summary>
    private static Color C(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// This field and the next must stay above the table: static initialisers run in textual order,
    /// so a table placed first would read both while they still held the default Color. Blood
    /// reaches two entries, as the accent of enemy01 and the hair of enemy02, so changing it
    /// recolours both.
    /// </summary>
    private static readonly Color Blood = C(0xB3122E);
    /// <summary>
    /// Shared as the accent of the two robed looks, enemy04 and enemy09. Their glow colours are
    /// separate literals, so a new value here leaves the glow unchanged.
    /// </summary>
    private static readonly Color Violet = C(0x8E24AA);

    /// <summary>The looks in id order.</summary>
    public static FighterLook[] All { get; } =
    [
        new() { Id = "enemy01", Skin = Palette.SkinTan, Tunic = C(0x33262A), Trousers = C(0x222228), Headgear = Headgear.Hood, HatColor = C(0x2A1E22), Face = FaceStyle.Mask, Accent = Blood, Boots = C(0x1E1A1C), AngryBrows = true },
        new() { Id = "enemy02", Skin = C(0x7E9B5C), Tunic = C(0x3E2F25), Trousers = C(0x2A2420), HairStyle = HairStyle.Mohawk, Hair = Blood, Metal = Palette.BlackIron, Shoulders = ShoulderStyle.Spikes, Accent = C(0x5A1A1A), Belly = 1.3f, Height = 1.05f, AngryBrows = true },
        new() { Id = "enemy03", Tunic = C(0x2A2A33), Trousers = C(0x1E1E24), Metal = Palette.BlackIron, Glow = C(0xFF1A1A), Headgear = Headgear.KnightHelm, Back = BackStyle.Cape, BackColor = C(0x7A0019), Shoulders = ShoulderStyle.Pads, Torso = TorsoStyle.Plate, AngryBrows = true },
        new() { Id = "enemy04", Skin = C(0xB8A9A0), Tunic = C(0x2D1B3D), Trousers = C(0x1C1226), Glow = C(0xD500F9), Headgear = Headgear.Hood, HatColor = C(0x3D1F4D), Extras = HeadExtras.GlowEyes, Torso = TorsoStyle.Robe | TorsoStyle.Sash, Accent = Violet, AngryBrows = true },
        new() { Id = "enemy05", Skin = C(0xE8E0D0), Tunic = C(0x2B2B2B), Trousers = C(0x3A3030), Metal = Palette.BlackIron, Glow = C(0xFF3D00), Headgear = Headgear.Helmet, Extras = HeadExtras.GlowEyes, Accent = C(0x5A1010), Torso = TorsoStyle.Bracers, AngryBrows = true },
        new() { Id = "enemy06", Skin = C(0x7F9A4F), Tunic = C(0x4A3B2A), Trousers = C(0x2F2A24), Headgear = Headgear.Bandana, HatColor = C(0x8B0000), Extras = HeadExtras.PointedEars, Accent = C(0x3A2A1A), HeadSize = 1.1f, Height = 0.92f, AngryBrows = true },
        new() { Id = "enemy07", Tunic = C(0x262630), Trousers = C(0x1C1C24), Metal = Palette.BlackIron, Headgear = Headgear.Hood, HatColor = C(0x1C1C24), Face = FaceStyle.Mask, Accent = C(0xC62828), Torso = TorsoStyle.Scarf | TorsoStyle.Bracers, Boots = C(0x1C1C24), AngryBrows = true },
        new() { Id = "enemy08", Tunic = C(0x4A3328), Trousers = C(0x2B211C), Metal = Palette.BlackIron, Hair = Palette.HairBlack, Headgear = Headgear.Helmet, Extras = HeadExtras.Horns, Face = FaceStyle.Beard, Back = BackStyle.Cape, BackColor = C(0x4A1010), Belly = 1.2f, AngryBrows = true },
        new() { Id = "enemy09", Skin = C(0xC9B8C8), Tunic = C(0x241530), Trousers = C(0x1A1022), Glow = C(0xB84DFF), Hair = Palette.HairGrey, Headgear = Headgear.Wizard, HatColor = C(0x2D1B3D), Face = FaceStyle.LongBeard, Extras = HeadExtras.GlowEyes, Torso = TorsoStyle.Robe, Accent = Violet, AngryBrows = true },
        new() { Id = "enemy10", Skin = Palette.SkinTan, Tunic = C(0x5A1020), Trousers = C(0x1A1A1A), Metal = Palette.BlackIron, Hair = Palette.HairBlack, HairStyle = HairStyle.Long, Headgear = Headgear.Tricorn, HatColor = C(0x1A1A1A), Face = FaceStyle.EyePatch, Accent = C(0x2A2A2A), Torso = TorsoStyle.Buttons | TorsoStyle.Sash, TallBoots = true, Boots = C(0x1A1A1A), AngryBrows = true },
        new() { Id = "enemy11", Skin = C(0xB23A3A), Tunic = C(0x1F1F25), Trousers = C(0x2A1518), Glow = C(0xFFC400), HairStyle = HairStyle.Bald, Extras = HeadExtras.BigHorns | HeadExtras.GlowEyes, Accent = C(0x3A0A10), Back = BackStyle.TatteredCape, BackColor = C(0x3A0A10), AngryBrows = true },
        new() { Id = "enemy12", Tunic = C(0x3B0A14), Trousers = C(0x1A1A1A), Metal = Palette.BlackIron, Glow = C(0xFF1744), Hair = Palette.HairBlack, Headgear = Headgear.Kabuto, HatColor = C(0x1A1A1A), Extras = HeadExtras.Crest, Shoulders = ShoulderStyle.BigPads, Back = BackStyle.Cape, BackColor = C(0x8B0000), Accent = C(0x2A0A10), Torso = TorsoStyle.Skirt, AngryBrows = true },
    ];
}
