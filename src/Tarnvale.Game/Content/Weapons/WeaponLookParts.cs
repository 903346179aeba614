namespace Tarnvale.Game.Content.Weapons;

/// <summary>The outline of a blade along its length.</summary>
internal enum BladeShape
{
    /// <summary>Parallel edges and a short point.</summary>
    Straight,

    /// <summary>Narrowing evenly from the guard to a long point.</summary>
    Tapered,

    /// <summary>Swelling past the middle, then a point.</summary>
    Leaf,

    /// <summary>Very broad, with a square, slanted end.</summary>
    Cleaver,

    /// <summary>Waving edges like a flame.</summary>
    Wavy,

    /// <summary>Saw teeth along the back.</summary>
    Serrated,

    /// <summary>A faceted crystal: a diamond section that swells and ends in a point.</summary>
    Crystal,

    /// <summary>A single-edged blade curving back towards its tip (katanas).</summary>
    Curved,

    /// <summary>A single-edged blade that widens towards a clipped tip (katanas).</summary>
    Broadcurve,
}

/// <summary>What sits between grip and blade.</summary>
internal enum GuardStyle
{
    Bar,
    Cross,
    Wings,
    Crescent,
    Ring,
    Disc,
    Square,
    Flower,
}

/// <summary>The end of the grip.</summary>
internal enum PommelStyle
{
    Ball,
    Gem,
    Ring,
    Spike,
    Cap,
    Tassel,
}
