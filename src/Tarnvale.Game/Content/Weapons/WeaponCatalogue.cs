using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Weapons;

/// <summary>
/// The weapons' ids, kinds and rarities, as the store catalogue numbers them: sword01 .. sword60, the first twenty
/// COMMON, the next twenty RARE, the last twenty EPIC; both kinds appear in every rarity.
/// </summary>
public static class WeaponCatalogue
{
    private static readonly CatalogueIds Items = new(Prefix, "weapon");

    /// <summary>The id prefix of every weapon.</summary>
    public const string Prefix = "sword";

    /// <summary>The weapon a new player starts with.</summary>
    public const string StartingWeapon = "sword01";

    /// <summary>Every weapon id in catalogue order.</summary>
    public static IReadOnlyList<string> Ids => Items.Ids;

    /// <summary>Whether <paramref name="id"/> names a weapon (exact, case-sensitive).</summary>
    public static bool Contains(string id) => Items.Contains(id);

    /// <summary>
    /// The kind of weapon <paramref name="id"/>: <see cref="WeaponKind.GreatSword"/> (0) or <see cref="WeaponKind.Katana"/>
    /// (1), the values of the game's weapon type. An id that names no weapon throws.
    /// </summary>
    public static WeaponKind Kind(string id) => Look(id)?.Kind ?? throw new ArgumentException($"'{id}' is not a weapon id.", nameof(id));

    /// <summary>The rarity of weapon <paramref name="id"/>; an id that names no weapon throws.</summary>
    public static ItemRarity Rarity(string id) => Items.Rarity(id);

    internal static WeaponLook? Look(string id)
    {
        var i = Items.IndexOf(id);
        return i < 0 ? null : WeaponLooks.All[i];
    }
}
