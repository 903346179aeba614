namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The player skins' ids and rarities, as the store catalogue numbers them: player01 .. player60, the first twenty
/// COMMON, the next twenty RARE, the last twenty EPIC.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>The id prefix of every skin.</summary>
    public const string Prefix = "player";

    /// <summary>The skin a new player starts with.</summary>
    public const string StartingSkin = "player01";

    /// <summary>Every skin id in catalogue order.</summary>
    public static IReadOnlyList<string> Ids { get; } = CatalogueIds.All(Prefix);

    /// <summary>Whether <paramref name="id"/> names a skin (exact, case-sensitive).</summary>
    public static bool Contains(string id) => IndexOf(id) >= 0;

    /// <summary>The rarity of skin <paramref name="id"/>; an id that names no skin throws.</summary>
    public static ItemRarity Rarity(string id)
    {
        var i = IndexOf(id);
        return i < 0 ? throw new ArgumentException($"'{id}' is not a skin id.", nameof(id)) : CatalogueIds.RarityOf(i);
    }

    internal static FighterLook? Look(string id)
    {
        var i = IndexOf(id);
        return i < 0 ? null : SkinLooks.All[i];
    }

    private static int IndexOf(string id)
    {
        var ids = Ids;
        for (var i = 0; i < ids.Count; i++)
        {
            if (string.Equals(ids[i], id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
