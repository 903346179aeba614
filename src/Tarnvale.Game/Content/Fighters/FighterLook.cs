using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// One fighter's look: the colours of its body parts, its proportions and the pieces it wears. Turned into meshes by
/// <see cref="FighterMeshes"/>. Colours left null fall back as documented on each.
/// </summary>
internal sealed record FighterLook
{
    public required string Id { get; init; }

    public ItemRarity Rarity { get; init; }

    public Color Skin { get; init; } = Palette.SkinLight;

    public required Color Tunic { get; init; }

    public required Color Trousers { get; init; }

    public Color Boots { get; init; } = Palette.Leather;

    public Color Hair { get; init; } = Palette.HairBrown;

    /// <summary>Belt, sash, vest and other second cloth; defaults to a leather brown.</summary>
    public Color Accent { get; init; } = Palette.LeatherDark;

    /// <summary>Metal trim (buckle, bracers, pads, helmets, crowns); null means no metal at all.</summary>
    public Color? Metal { get; init; }

    /// <summary>Colour of glowing details (epic looks); null means nothing glows.</summary>
    public Color? Glow { get; init; }

    /// <summary>Gloves over the fists; null shows bare hands.</summary>
    public Color? Gloves { get; init; }

    public Color Eyes { get; init; } = Palette.EyeDark;

    /// <summary>Leg length and torso height factor, about 0.9 to 1.1.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Head size factor, about 0.9 to 1.15.</summary>
    public float HeadSize { get; init; } = 1f;

    /// <summary>Torso girth factor, about 0.9 to 1.3.</summary>
    public float Belly { get; init; } = 1f;

    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    public Headgear Headgear { get; init; }

    /// <summary>Colour of the headgear's cloth or felt; defaults to <see cref="Accent"/>.</summary>
    public Color? HatColor { get; init; }

    public HeadExtras Extras { get; init; }

    public FaceStyle Face { get; init; }

    public BackStyle Back { get; init; }

    /// <summary>Colour of the cape or wings; defaults to <see cref="Accent"/>.</summary>
    public Color? BackColor { get; init; }

    public ShoulderStyle Shoulders { get; init; }

    public TorsoStyle Torso { get; init; }

    /// <summary>Boots reach up the shin.</summary>
    public bool TallBoots { get; init; }

    /// <summary>Brows slanted down towards the nose: an angry face (enemies).</summary>
    public bool AngryBrows { get; init; }

    public Color HatOrAccent => HatColor ?? Accent;

    public Color BackOrAccent => BackColor ?? Accent;

    /// <summary>Metal where there is metal, else the accent cloth.</summary>
    public Color MetalOrAccent => Metal ?? Accent;
}
