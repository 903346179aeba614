/*
 * Holds the appearance of each player skin and hands it out by catalogue position. A private table
 * lists the looks by hand, one row per skin, and a single pass over it at type initialisation
 * checks each row's id against its place and produces copies that carry a rarity. Those copies
 * form the public list, which SkinCatalogue.Look indexes with the position it finds for an id. So
 * three things have to agree: the row order here, the ids written in the rows, and the numbering
 * in CatalogueIds. Nothing is computed per lookup, and callers receive the stamped copies, not the
 * table's own rows.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The 60 player skins in catalogue order (player01 .. player60). 01–20 are common: plain cloth, no metal, no cape,
/// nothing glowing. 21–40 are rare: metal trim and a cape or notable headgear. 41–60 are epic: glowing details and
/// bold silhouettes. Every rarity is stamped from the catalogue position, never typed by hand.
/// </summary>
internal static class SkinLooks
{
    /// <summary>
    /// Shortens the colour literals so that a whole look fits on one row, as in C(0x3F8CF0) for the
    /// tunic of player01. It only forwards the number to Color.FromHex and reads no static state,
    /// so it can be called while the table below is still being built during type initialisation.
    /// Use it for a shade that belongs to a single row. Where a row names a Palette entry instead,
    /// such as Palette.Gold, the shade is shared, and changing it there alters each look that
    /// refers to it, across rarities.
    /// </summary>
    private static Color C(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// Row order is data here: the row at index i must carry the id of catalogue position i, so
    /// index 0 is player01 and index 59 is player60. Keep one row for each catalogue id, since
    /// SkinCatalogue.Look uses a catalogue index directly on the finished list. A property a row
    /// leaves out keeps the default of FighterLook; player01, for example, sets neither Skin nor
    /// Hair. Torso and Extras values can be combined with |, as player48 does with Plate, Skirt and
    /// Bracers. Rows set no Rarity, because it is filled in later. This field must stay declared
    /// above All, whose initialiser reads it.
    /// </summary>
    private static readonly FighterLook[] Table =
    [
        // Common.
        new() { Id = "player01", Tunic = C(0x3F8CF0), Trousers = C(0x3A4A6B), Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, Torso = TorsoStyle.Skirt },
        new() { Id = "player02", Skin = Palette.SkinTan, Tunic = C(0xE74C3C), Trousers = C(0x2F3B4C), Hair = Palette.HairBlack, Headgear = Headgear.Bandana, HatColor = C(0x2F3B4C), Torso = TorsoStyle.Skirt },
        new() { Id = "player03", Tunic = C(0x4CAF50), Trousers = C(0xC8A165), Hair = Palette.HairBlack, Headgear = Headgear.StrawHat, HatColor = Palette.Straw, Face = FaceStyle.Smile },
        new() { Id = "player04", Tunic = C(0xF39C33), Trousers = C(0x5B4636), Hair = Palette.HairGinger, HairStyle = HairStyle.Bald, Face = FaceStyle.Beard, Belly = 1.25f, Height = 0.96f },
        new() { Id = "player05", Skin = Palette.SkinPale, Tunic = C(0xF7D038), Trousers = C(0x3B6FB6), Hair = Palette.HairBlond, Headgear = Headgear.Beanie, HatColor = C(0xE74C8C), Extras = HeadExtras.Cheeks },
        new() { Id = "player06", Tunic = C(0xB39DDB), Trousers = C(0x4A4A6A), Hair = Palette.HairAuburn, HairStyle = HairStyle.Ponytail, Face = FaceStyle.Smile, Accent = C(0xF06292) },
        new() { Id = "player07", Skin = Palette.SkinTan, Tunic = C(0x26A69A), Trousers = C(0x6D4C41), Headgear = Headgear.Hood, HatColor = C(0x795548), Back = BackStyle.Quiver, BackColor = Palette.Leather },
        new() { Id = "player08", Tunic = Palette.White, Trousers = C(0x37474F), Hair = Palette.HairBlack, Headgear = Headgear.ChefHat, Face = FaceStyle.Moustache, Belly = 1.2f, Accent = C(0x37474F), Torso = TorsoStyle.Buttons },
        new() { Id = "player09", Skin = Palette.SkinPale, Tunic = C(0xF48FB1), Trousers = C(0x5D4037), Hair = Palette.HairBlack, HairStyle = HairStyle.TopKnot, Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, Accent = C(0xC2185B) },
        new() { Id = "player10", Tunic = C(0x81D4FA), Trousers = Palette.White, Hair = Palette.HairBlond, Headgear = Headgear.Cap, HatColor = C(0x1E3A5F), Accent = C(0xE53935), Torso = TorsoStyle.Scarf },
        new() { Id = "player11", Skin = Palette.SkinBrown, Tunic = C(0xA1887F), Trousers = C(0x33691E), Hair = Palette.HairBlack, Headgear = Headgear.WideBrim, HatColor = C(0x6D4C41), Accent = C(0x5D4037), Torso = TorsoStyle.Vest, TallBoots = true },
        new() { Id = "player12", Tunic = C(0xC0E15B), Trousers = C(0x424242), Hair = C(0xE91E63), HairStyle = HairStyle.Mohawk, Height = 1.06f },
        new() { Id = "player13", Skin = Palette.SkinTan, Tunic = C(0x283593), Trousers = C(0x90A4AE), Hair = Palette.HairBlack, HairStyle = HairStyle.Spiky, Headgear = Headgear.Headband, HatColor = C(0xD32F2F) },
        new() { Id = "player14", Tunic = C(0xFF7F6B), Trousers = C(0x455A64), HairStyle = HairStyle.Bowl, Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, HeadSize = 1.08f, Height = 0.92f },
        new() { Id = "player15", Skin = Palette.SkinPale, Tunic = C(0x98E0C2), Trousers = C(0x6D4C41), Hair = Palette.HairBlack, Headgear = Headgear.Beret, HatColor = C(0xD84343), Face = FaceStyle.Moustache },
        new() { Id = "player16", Tunic = C(0x8D8D8D), Trousers = C(0x616161), Hair = Palette.HairWhite, HairStyle = HairStyle.Bald, Face = FaceStyle.LongBeard, Torso = TorsoStyle.Robe, Height = 0.94f, Accent = C(0x6D4C41) },
        new() { Id = "player17", Skin = Palette.SkinPale, Tunic = C(0xD4A017), Trousers = C(0x1B5E20), Hair = Palette.HairGinger, HairStyle = HairStyle.Buns, Extras = HeadExtras.Cheeks, Face = FaceStyle.Smile },
        new() { Id = "player18", Skin = Palette.SkinBrown, Tunic = C(0x00BCD4), Trousers = C(0xFFF3E0), Hair = Palette.HairBlack, Headgear = Headgear.Turban, HatColor = C(0xFFF3E0), Accent = C(0xD84315), Torso = TorsoStyle.Sash },
        new() { Id = "player19", Skin = Palette.SkinTan, Tunic = C(0xFFCC80), Trousers = C(0x00897B), Hair = Palette.HairAuburn, HairStyle = HairStyle.Long, Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, Accent = C(0x00897B), Torso = TorsoStyle.Sash },
        new() { Id = "player20", Tunic = C(0x2E7D32), Trousers = C(0x5D4037), Headgear = Headgear.Hood, HatColor = C(0x1B5E20), Face = FaceStyle.Mask, Gloves = C(0x4E342E) },

        // Rare.
        new() { Id = "player21", Tunic = C(0x1E88E5), Trousers = C(0x455A64), Metal = Palette.Silver, Headgear = Headgear.Helmet, Back = BackStyle.Cape, BackColor = C(0xC62828), Shoulders = ShoulderStyle.Pads, Torso = TorsoStyle.Plate | TorsoStyle.Bracers },
        new() { Id = "player22", Tunic = C(0x8D6E63), Trousers = C(0x5D4037), Metal = Palette.Steel, Hair = Palette.HairGinger, Headgear = Headgear.Helmet, Extras = HeadExtras.Horns, Face = FaceStyle.Beard, Back = BackStyle.Cape, BackColor = C(0xBCAAA4), Belly = 1.2f },
        new() { Id = "player23", Tunic = C(0xC62828), Trousers = C(0x37474F), Metal = Palette.Gold, Hair = Palette.HairBlack, Headgear = Headgear.Kabuto, HatColor = C(0x263238), Extras = HeadExtras.Crest, Shoulders = ShoulderStyle.BigPads, Accent = C(0x8E1B1B), Torso = TorsoStyle.Skirt },
        new() { Id = "player24", Tunic = C(0xD84315), Trousers = Palette.White, Metal = Palette.Gold, Hair = Palette.HairBlack, HairStyle = HairStyle.Long, Headgear = Headgear.Tricorn, HatColor = C(0x212121), Face = FaceStyle.EyePatch, Boots = C(0x262626), TallBoots = true, Torso = TorsoStyle.Buttons | TorsoStyle.Skirt },
        new() { Id = "player25", Skin = Palette.SkinTan, Tunic = C(0x558B2F), Trousers = C(0x6D4C41), Metal = Palette.Bronze, Headgear = Headgear.Hood, HatColor = C(0x33691E), Back = BackStyle.Cape, BackColor = C(0x33691E), Torso = TorsoStyle.Bracers, Gloves = Palette.Leather },
        new() { Id = "player26", Skin = Palette.SkinPale, Tunic = C(0x3949AB), Trousers = C(0x283593), Metal = Palette.Gold, Hair = Palette.HairWhite, Headgear = Headgear.Wizard, HatColor = C(0x3949AB), Face = FaceStyle.LongBeard, Torso = TorsoStyle.Robe, Back = BackStyle.Cape, BackColor = C(0x1A237E) },
        new() { Id = "player27", Tunic = C(0x00838F), Trousers = C(0x37474F), Metal = Palette.Silver, HairStyle = HairStyle.Long, Headgear = Headgear.WideBrim, HatColor = C(0x263A4A), Extras = HeadExtras.Feather, Face = FaceStyle.Moustache, Back = BackStyle.Cape, BackColor = C(0xECEFF1), TallBoots = true, Boots = C(0x3E2723) },
        new() { Id = "player28", Skin = Palette.SkinTan, Tunic = C(0xC9A66B), Trousers = C(0x8D6E63), Metal = Palette.Steel, HairStyle = HairStyle.Bald, Face = FaceStyle.Beard, Hair = Palette.HairBlack, Shoulders = ShoulderStyle.Spikes, Torso = TorsoStyle.Skirt | TorsoStyle.Bracers, Back = BackStyle.Cape, BackColor = C(0xB71C1C), Belly = 1.1f, Height = 1.05f },
        new() { Id = "player29", Tunic = C(0x1A3A6B), Trousers = C(0x1A3A6B), Metal = Palette.Steel, Hair = Palette.HairBlack, Headgear = Headgear.Headband, HatColor = C(0x1A3A6B), Face = FaceStyle.Mask, Accent = C(0xE53935), Torso = TorsoStyle.Scarf | TorsoStyle.Bracers, Boots = C(0x1A3A6B) },
        new() { Id = "player30", Tunic = Palette.White, Trousers = C(0xB0BEC5), Metal = Palette.Gold, Headgear = Headgear.KnightHelm, Back = BackStyle.Cape, BackColor = C(0x1565C0), Shoulders = ShoulderStyle.BigPads, Accent = C(0x1565C0), Torso = TorsoStyle.Plate | TorsoStyle.Emblem },
        new() { Id = "player31", Skin = Palette.SkinOlive, Tunic = C(0xE0B084), Trousers = C(0x6D4C41), Metal = Palette.Bronze, Headgear = Headgear.Helmet, Extras = HeadExtras.Plume, Back = BackStyle.Cape, BackColor = C(0xD32F2F), Torso = TorsoStyle.Plate | TorsoStyle.Skirt },
        new() { Id = "player32", Tunic = C(0xF2D7A0), Trousers = C(0x3E5C8A), Metal = Palette.Gold, Headgear = Headgear.WideBrim, HatColor = C(0x795548), Face = FaceStyle.Moustache, Accent = C(0x5D4037), Torso = TorsoStyle.Vest | TorsoStyle.Emblem, TallBoots = true, Boots = C(0x4E342E) },
        new() { Id = "player33", Skin = Palette.SkinBrown, Tunic = C(0xFFA000), Trousers = C(0xFFF8E1), Metal = Palette.Gold, Hair = Palette.HairBlack, Headgear = Headgear.Turban, HatColor = C(0xFAFAFA), Face = FaceStyle.Beard, Accent = C(0xE53935), Back = BackStyle.Cape, BackColor = C(0xC2185B), Torso = TorsoStyle.Sash },
        new() { Id = "player34", Skin = Palette.SkinOlive, Tunic = C(0xFF8F00), Trousers = C(0xBF360C), Metal = Palette.Gold, HairStyle = HairStyle.Bald, Headgear = Headgear.Circlet, Extras = HeadExtras.Gem, Face = FaceStyle.Smile, Accent = C(0xBF360C), Torso = TorsoStyle.Robe | TorsoStyle.Sash },
        new() { Id = "player35", Skin = Palette.SkinPale, Tunic = C(0xE1F5FE), Trousers = C(0x4DB6AC), Metal = Palette.Silver, Hair = Palette.HairBlond, HairStyle = HairStyle.Long, Headgear = Headgear.Circlet, Extras = HeadExtras.PointedEars | HeadExtras.Gem, Accent = C(0x4DB6AC), Back = BackStyle.Cape, BackColor = C(0x4DB6AC), Belly = 0.9f, Height = 1.06f },
        new() { Id = "player36", Tunic = C(0x9C7A54), Trousers = C(0x5D4037), Metal = Palette.BlackIron, Hair = Palette.HairBlack, HairStyle = HairStyle.Long, Headgear = Headgear.Bandana, HatColor = C(0xD32F2F), Face = FaceStyle.Beard, Shoulders = ShoulderStyle.Spikes, Accent = C(0x4E342E), Torso = TorsoStyle.Vest | TorsoStyle.Bracers, Back = BackStyle.Cape, BackColor = C(0xD7CCC8), Belly = 1.15f, Height = 1.06f },
        new() { Id = "player37", Tunic = C(0x43A047), Trousers = C(0xE53935), Metal = Palette.Gold, Headgear = Headgear.Jester, HatColor = C(0xFFD600), BackColor = C(0xE53935), Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, Torso = TorsoStyle.Buttons },
        new() { Id = "player38", Skin = Palette.SkinPale, Tunic = C(0x4FC3F7), Trousers = C(0x0277BD), Metal = Palette.Silver, Headgear = Headgear.Hood, HatColor = C(0xE3F2FD), Face = FaceStyle.Mask, Back = BackStyle.Cape, BackColor = C(0xE3F2FD), Shoulders = ShoulderStyle.Pads },
        new() { Id = "player39", Tunic = C(0xE53935), Trousers = C(0x1A237E), Metal = Palette.Gold, Headgear = Headgear.Bearskin, HatColor = C(0x212121), Accent = C(0xFAFAFA), Torso = TorsoStyle.Buttons | TorsoStyle.Sash, TallBoots = true, Boots = C(0x212121) },
        new() { Id = "player40", Tunic = C(0x26C6DA), Trousers = C(0xFAFAFA), Metal = Palette.Gold, Hair = Palette.HairBlond, Headgear = Headgear.Crown, Face = FaceStyle.Smile, Extras = HeadExtras.Cheeks, Back = BackStyle.Cape, BackColor = C(0xE53935), Accent = C(0x1565C0), Torso = TorsoStyle.Emblem },

        // Epic.
        new() { Id = "player41", Tunic = C(0xC62828), Trousers = C(0xFFF8E1), Metal = Palette.Gold, Glow = C(0x7CF3FF), Hair = Palette.HairWhite, Headgear = Headgear.Crown, Face = FaceStyle.LongBeard, Back = BackStyle.LongCape, BackColor = C(0x9E1C1C), Torso = TorsoStyle.Emblem | TorsoStyle.Bracers, Belly = 1.25f },
        new() { Id = "player42", Tunic = C(0xFF7043), Trousers = C(0x5D4037), Metal = Palette.BlackIron, Glow = C(0xFF9100), Headgear = Headgear.KnightHelm, Extras = HeadExtras.BigHorns, Shoulders = ShoulderStyle.Spikes, Back = BackStyle.LongCape, BackColor = C(0xFF5722), Accent = C(0x3E2723), Torso = TorsoStyle.Plate | TorsoStyle.Bracers },
        new() { Id = "player43", Skin = Palette.SkinPale, Tunic = C(0xB3E5FC), Trousers = C(0x81D4FA), Metal = Palette.Silver, Glow = C(0x80F0FF), Hair = Palette.HairWhite, HairStyle = HairStyle.Long, Headgear = Headgear.Crown, Extras = HeadExtras.GlowEyes, Back = BackStyle.LongCape, BackColor = C(0xE1F5FE), Torso = TorsoStyle.Robe | TorsoStyle.Emblem },
        new() { Id = "player44", Tunic = C(0x2E7D32), Trousers = C(0x1B5E20), Metal = Palette.Gold, Glow = C(0x76FF03), Headgear = Headgear.Helmet, Extras = HeadExtras.BigHorns | HeadExtras.GlowEyes, Shoulders = ShoulderStyle.BigPads, Back = BackStyle.Wings, BackColor = C(0x43A047), Accent = C(0x1B5E20), Torso = TorsoStyle.Plate },
        new() { Id = "player45", Tunic = Palette.White, Trousers = C(0xFFF8E1), Metal = Palette.Gold, Glow = C(0xFFF59D), Hair = Palette.HairBlond, Extras = HeadExtras.Halo | HeadExtras.Cheeks, Face = FaceStyle.Smile, Back = BackStyle.Wings, BackColor = Palette.White, Torso = TorsoStyle.Robe | TorsoStyle.Sash, Accent = C(0xFFD54F) },
        new() { Id = "player46", Tunic = C(0x4DD0E1), Trousers = C(0x006064), Metal = Palette.Silver, Glow = C(0x18FFFF), Hair = Palette.HairWhite, HairStyle = HairStyle.Spiky, Headgear = Headgear.Headband, HatColor = Palette.White, Face = FaceStyle.Mask, Extras = HeadExtras.GlowEyes, Back = BackStyle.TatteredCape, BackColor = Palette.White, Torso = TorsoStyle.Bracers },
        new() { Id = "player47", Skin = Palette.SkinPale, Tunic = C(0x0D47A1), Trousers = C(0x1565C0), Metal = Palette.Silver, Glow = C(0xFFEB3B), Hair = Palette.HairGrey, Headgear = Headgear.Wizard, HatColor = C(0x0D47A1), Extras = HeadExtras.Gem, Face = FaceStyle.LongBeard, Back = BackStyle.LongCape, BackColor = C(0x1E88E5), Torso = TorsoStyle.Robe | TorsoStyle.Emblem },
        new() { Id = "player48", Skin = Palette.SkinBrown, Tunic = C(0xFFF8E1), Trousers = C(0xFFF8E1), Metal = Palette.Gold, Glow = C(0x00E5FF), Headgear = Headgear.Nemes, HatColor = C(0x1565C0), Extras = HeadExtras.Gem, Accent = C(0x1565C0), Torso = TorsoStyle.Plate | TorsoStyle.Skirt | TorsoStyle.Bracers, Boots = Palette.Gold },
        new() { Id = "player49", Tunic = C(0x1565C0), Trousers = C(0x0D2A5C), Metal = Palette.Gold, Glow = C(0xFFD740), Hair = Palette.HairBlack, Headgear = Headgear.Kabuto, HatColor = C(0x212121), Extras = HeadExtras.Crest, Face = FaceStyle.Moustache, Shoulders = ShoulderStyle.BigPads, Accent = C(0x0D2A5C), Torso = TorsoStyle.Skirt | TorsoStyle.Bracers, Height = 1.05f },
        new() { Id = "player50", Tunic = C(0xFFF8E1), Trousers = C(0xCFD8DC), Metal = Palette.Silver, Glow = C(0xFFF176), Headgear = Headgear.KnightHelm, Extras = HeadExtras.Plume, Shoulders = ShoulderStyle.BigPads, Back = BackStyle.LongCape, BackColor = Palette.White, Accent = C(0xFFD54F), Torso = TorsoStyle.Plate | TorsoStyle.Emblem },
        new() { Id = "player51", Skin = C(0xFF8F00), Tunic = C(0x2E7D32), Trousers = C(0x6D4C41), Metal = Palette.Bronze, Glow = C(0xFFD600), Headgear = Headgear.Stem, Face = FaceStyle.Carved, Gloves = C(0x4E342E), Back = BackStyle.TatteredCape, BackColor = C(0x37474F), HeadSize = 1.15f },
        new() { Id = "player52", Skin = C(0xB0BEC5), Tunic = C(0x42A5F5), Trousers = C(0x607D8B), Metal = Palette.Silver, Glow = C(0x00E5FF), HairStyle = HairStyle.Bald, Headgear = Headgear.Visor, Extras = HeadExtras.Antennae, Shoulders = ShoulderStyle.Pads, Torso = TorsoStyle.Plate | TorsoStyle.Emblem, Boots = C(0x607D8B) },
        new() { Id = "player53", Skin = C(0x9CCC65), Tunic = C(0x33691E), Trousers = C(0x795548), Glow = C(0xB2FF59), HairStyle = HairStyle.Bald, Extras = HeadExtras.Antlers | HeadExtras.GlowEyes, Back = BackStyle.TatteredCape, BackColor = C(0x689F38), Torso = TorsoStyle.Emblem, Accent = C(0x795548) },
        new() { Id = "player54", Skin = Palette.SkinBrown, Tunic = C(0xFFB300), Trousers = C(0xE65100), Metal = Palette.Gold, Glow = C(0xFFEA00), HairStyle = HairStyle.Bald, Extras = HeadExtras.Gem, Face = FaceStyle.Smile, Back = BackStyle.SunDisc, Torso = TorsoStyle.Robe | TorsoStyle.Bracers, Accent = C(0xE65100) },
        new() { Id = "player55", Tunic = C(0xEEEEEE), Trousers = C(0xFF6E40), Metal = Palette.Silver, Glow = C(0x40C4FF), Headgear = Headgear.KnightHelm, Extras = HeadExtras.Antennae, Shoulders = ShoulderStyle.BigPads, Accent = C(0xFF6E40), Torso = TorsoStyle.Plate | TorsoStyle.Emblem, Boots = C(0xFF6E40) },
        new() { Id = "player56", Skin = Palette.SkinTan, Tunic = C(0x26A69A), Trousers = C(0x004D40), Glow = C(0xFF80AB), Headgear = Headgear.Hood, HatColor = C(0x00695C), Extras = HeadExtras.Gem | HeadExtras.GlowEyes, Back = BackStyle.LongCape, BackColor = C(0x00695C), Torso = TorsoStyle.Robe | TorsoStyle.Emblem },
        new() { Id = "player57", Tunic = C(0x1976D2), Trousers = Palette.White, Metal = Palette.Gold, Glow = C(0xFFFF00), Hair = Palette.HairWhite, HairStyle = HairStyle.Spiky, Headgear = Headgear.Headband, HatColor = C(0xFFD600), Extras = HeadExtras.Gem | HeadExtras.GlowEyes, Shoulders = ShoulderStyle.BigPads, Back = BackStyle.LongCape, BackColor = C(0xFFD600), Height = 1.06f },
        new() { Id = "player58", Skin = C(0xE0F7FA), Tunic = C(0xB2EBF2), Trousers = C(0x80DEEA), Metal = Palette.Silver, Glow = C(0x84FFFF), Headgear = Headgear.Helmet, Extras = HeadExtras.Plume | HeadExtras.GlowEyes, BackColor = C(0x84FFFF), Back = BackStyle.TatteredCape, Shoulders = ShoulderStyle.Pads, Torso = TorsoStyle.Plate },
        new() { Id = "player59", Skin = Palette.SkinLight, Tunic = C(0xFFAB40), Trousers = C(0xD84315), Metal = Palette.Gold, Glow = C(0xFFD180), Hair = Palette.HairGinger, HairStyle = HairStyle.Spiky, Extras = HeadExtras.Crest, Back = BackStyle.Wings, BackColor = C(0xFF6D00), Torso = TorsoStyle.Plate | TorsoStyle.Skirt },
        new() { Id = "player60", Tunic = C(0x00897B), Trousers = C(0xFFF8E1), Metal = Palette.Gold, Glow = C(0xFF1744), Headgear = Headgear.Crown, Face = FaceStyle.Moustache, Shoulders = ShoulderStyle.BigPads, Back = BackStyle.LongCape, BackColor = C(0xFFC400), Torso = TorsoStyle.Plate | TorsoStyle.Emblem | TorsoStyle.Bracers, Belly = 1.1f, Height = 1.08f },
    ];

    /// <summary>The looks in catalogue order, each with the rarity of its catalogue position.</summary>
    public static FighterLook[] All { get; } = Stamp();

    /// <summary>
    /// Turns the hand-written rows into the published list, and runs once, from the initialiser of
    /// All. Static initialisers run in the order they are written, so Table is already filled when
    /// this starts; with All moved above Table, the field would still be null here and reading its
    /// length would fail. The work is all or nothing: either each row passes the id check and the
    /// full list is returned, or the first bad row throws. Because that happens during type
    /// initialisation, callers see a TypeInitializationException, and later uses of the class in
    /// the same process fail in the same way.
    /// </summary>
    private static FighterLook[] Stamp()
    {
        // The results go into a separate array of the same length, so the source rows stay as
        // written and each look keeps its index: row 20 of the table ends up at index 20 of the
        // result. The slots start out unset and are filled one by one in the loop. A half-filled
        // array cannot be seen from outside, because a failing row leaves the method by an
        // exception before the array is returned. The size follows the table, so adding a row
        // needs no change here, only a matching entry in the catalogue's numbering.
        var looks = new FighterLook[Table.Length];
        for (var i = 0; i < Table.Length; i++)
        {
            // The expected id is built from the position alone, with the same CatalogueIds
            // numbering that the catalogue uses, so the table cannot drift from it unnoticed. The
            // index is zero-based while the ids count from one: i = 0 has to give player01, i = 20
            // gives player21 and i = 59 gives player60. Prefix is a constant that is compiled into
            // this call, so reading it does not start the static initialisation of SkinCatalogue.
            // The comparison that follows is ordinal, which means that a difference in case, such
            // as Player21, or a missing leading zero, such as player1, counts as a mismatch.
            var expected = CatalogueIds.Id(SkinCatalogue.Prefix, i);
            if (!string.Equals(Table[i].Id, expected, StringComparison.Ordinal))
            {
                // Stops loading at the first row that is out of place, which catches swapped,
                // duplicated, skipped and mistyped ids. If the rows of player07 and player08 were
                // swapped, the loop would stop at i = 6 with "Skin 6 is 'player08', expected
                // 'player07'." The number in the message is the zero-based index, one less than
                // the number in the expected id. A row repeated early in the table shifts the ones
                // after it, but just the first mismatch is reported, so correct that row and run
                // again. Look for this text in the inner exception, since the error surfaces
                // through type initialisation.
                throw new InvalidOperationException($"Skin {i} is '{Table[i].Id}', expected '{expected}'.");
            }

            // The with expression makes a copy that differs from the row in its Rarity alone, so
            // the colours, the headgear and the rest carry over and the table's row is not
            // modified. The rarity depends on i and not on what the look contains: by the
            // catalogue's split into twenties, i = 19 (player20) is common and i = 20 (player21)
            // is rare. Adding metal or a glow to a row therefore does not raise its rarity. To
            // move a look to another rarity, move its row to a position in that range and renumber
            // the ids to match. A Rarity typed into a row would be overwritten here.
            looks[i] = Table[i] with { Rarity = CatalogueIds.RarityOf(i) };
        }

        // Reached only when each row carried the id of its position, so a catalogue index can be
        // used on this array without checking the id again. For player21 the lookup finds index 20
        // and reads the element at 20. The array is stored in All and the same instance is
        // returned on each read, so looks are not rebuilt per call.
        return looks;
    }
}
