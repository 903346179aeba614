using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Weapons;

/// <summary>One weapon's look: kind, blade, guard, grip and pommel. Turned into a mesh by <see cref="WeaponSculptor"/>.</summary>
internal sealed record WeaponLook
{
    public required string Id { get; init; }

    public required WeaponKind Kind { get; init; }

    public ItemRarity Rarity { get; init; }

    public BladeShape Blade { get; init; } = BladeShape.Straight;

    /// <summary>Blade length from the guard to the tip, in world units at fighter scale 1.</summary>
    public float Length { get; init; } = 1.5f;

    /// <summary>Blade width at the guard (edge to edge, or edge to back for a katana).</summary>
    public float Width { get; init; } = 0.26f;

    /// <summary>How far a curved blade's tip bends back, in units.</summary>
    public float Curve { get; init; } = 0.12f;

    public required Color BladeColor { get; init; }

    /// <summary>The bevelled edges; null is a lighter blade colour.</summary>
    public Color? EdgeColor { get; init; }

    /// <summary>A groove down the middle of the blade in this colour; null has none.</summary>
    public Color? Fuller { get; init; }

    public GuardStyle Guard { get; init; } = GuardStyle.Bar;

    public required Color GuardColor { get; init; }

    public required Color GripColor { get; init; }

    /// <summary>Bands wound around the grip; null is a plain grip.</summary>
    public Color? WrapColor { get; init; }

    public PommelStyle Pommel { get; init; } = PommelStyle.Ball;

    public required Color PommelColor { get; init; }

    /// <summary>Colour the blade glows in (epic weapons); null glows nothing.</summary>
    public Color? Glow { get; init; }
}
