namespace Tarnvale.Game.Content.Fighters;

/// <summary>Hair on the head (drawn under any headgear that leaves it visible).</summary>
internal enum HairStyle
{
    Bald,
    Short,
    Ponytail,
    TopKnot,
    Mohawk,
    Buns,
    Spiky,
    Long,
    Bowl,
}

/// <summary>What a fighter wears on its head.</summary>
internal enum Headgear
{
    None,
    Bandana,
    Headband,
    Beanie,
    StrawHat,
    Hood,
    ChefHat,
    Cap,
    Beret,
    WideBrim,
    Tricorn,
    Wizard,
    Jester,
    Turban,
    Bearskin,
    Helmet,
    Kabuto,
    KnightHelm,
    Circlet,
    Crown,
    Nemes,
    Visor,
    Stem,
}

/// <summary>Extra pieces on the head, combinable.</summary>
[Flags]
internal enum HeadExtras
{
    None = 0,
    Horns = 1,
    BigHorns = 2,
    Antlers = 4,
    Plume = 8,
    Feather = 16,
    Crest = 32,
    Antennae = 64,
    Halo = 128,
    Gem = 256,
    PointedEars = 512,
    GlowEyes = 1024,
    Cheeks = 2048,
}

/// <summary>The lower face.</summary>
internal enum FaceStyle
{
    Plain,
    Smile,
    Beard,
    LongBeard,
    Moustache,
    Mask,
    EyePatch,
    Carved,
}

/// <summary>What hangs on the back.</summary>
internal enum BackStyle
{
    None,
    Cape,
    LongCape,
    TatteredCape,
    Wings,
    SunDisc,
    Quiver,
}

/// <summary>What sits on the shoulders.</summary>
internal enum ShoulderStyle
{
    None,
    Pads,
    BigPads,
    Spikes,
}

/// <summary>Pieces worn on the torso and hips, combinable.</summary>
[Flags]
internal enum TorsoStyle
{
    None = 0,
    Vest = 1,
    Plate = 2,
    Sash = 4,
    Robe = 8,
    Buttons = 16,
    Emblem = 32,
    Scarf = 64,
    Skirt = 128,
    Bracers = 256,
}
