namespace Tarnvale.Game.Content;

/// <summary>
/// The store catalogue's numbering: 60 items per store, ids made of a prefix and a two-digit number from 01 to
/// 60, the first twenty COMMON, the next twenty RARE, the last twenty EPIC.
/// </summary>
internal static class CatalogueIds
{
    public const int Count = 60;

    /// <summary>The id of the item at catalogue index <paramref name="index"/> (0-based): prefix01 .. prefix60.</summary>
    public static string Id(string prefix, int index) =>
        index < 9 ? prefix + "0" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : prefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The rarity of the item at catalogue index <paramref name="index"/>.</summary>
    public static ItemRarity RarityOf(int index) => index < 20 ? ItemRarity.Common : index < 40 ? ItemRarity.Rare : ItemRarity.Epic;

    /// <summary>All 60 ids with <paramref name="prefix"/>, in catalogue order.</summary>
    public static string[] All(string prefix)
    {
        var ids = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            ids[i] = Id(prefix, i);
        }

        return ids;
    }
}
