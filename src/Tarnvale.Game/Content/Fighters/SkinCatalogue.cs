using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The player skins' ids and rarities, as the store catalogue numbers them: player01 .. player60, the first twenty
/// COMMON, the next twenty RARE, the last twenty EPIC.
/// </summary>
public static class SkinCatalogue
{
    private static readonly CatalogueIds Items = new(Prefix, "skin");

    /// <summary>The id prefix of every skin.</summary>
    public const string Prefix = "player";

    /// <summary>The skin a new player starts with.</summary>
    public const string StartingSkin = "player01";

    /// <summary>Every skin id in catalogue order.</summary>
    public static IReadOnlyList<string> Ids => Items.Ids;

    /// <summary>Whether <paramref name="id"/> names a skin (exact, case-sensitive).</summary>
    public static bool Contains(string id) => Items.Contains(id);

    /// <summary>The rarity of skin <paramref name="id"/>; an id that names no skin throws.</summary>
    public static ItemRarity Rarity(string id) => Items.Rarity(id);

    internal static FighterLook? Look(string id)
    {
        var i = Items.IndexOf(id);
        return i < 0 ? null : SkinLooks.All[i];
    }
}
