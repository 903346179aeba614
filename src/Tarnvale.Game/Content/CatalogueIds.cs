using System.Globalization;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content;

/// <summary>
/// One store catalogue's numbering: 60 items, ids made of a prefix and a two-digit number from 01 to 60, the first
/// twenty COMMON, the next twenty RARE, the last twenty EPIC. The skin and weapon catalogues are two of these.
/// </summary>
internal sealed class CatalogueIds
{
    public const int Count = 60;

    private readonly string[] _ids;
    private readonly string _noun;

    /// <param name="prefix">The ids' prefix ("player", "sword").</param>
    /// <param name="noun">What an item is called in an error ("skin", "weapon").</param>
    public CatalogueIds(string prefix, string noun)
    {
        _noun = noun;
        _ids = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            _ids[i] = Id(prefix, i);
        }
    }

    /// <summary>Every id in catalogue order.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The id of the item at catalogue index <paramref name="index"/> (0-based): prefix01 .. prefix60.</summary>
    public static string Id(string prefix, int index) =>
        index < 9 ? prefix + "0" + (index + 1).ToString(CultureInfo.InvariantCulture) : prefix + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The rarity of the item at catalogue index <paramref name="index"/>.</summary>
    public static ItemRarity RarityOf(int index) => index < 20 ? ItemRarity.COMMON : index < 40 ? ItemRarity.RARE : ItemRarity.EPIC;

    /// <summary>Whether <paramref name="id"/> names an item (exact, case-sensitive).</summary>
    public bool Contains(string id) => IndexOf(id) >= 0;

    /// <summary>The rarity of item <paramref name="id"/>; an id that names no item throws.</summary>
    public ItemRarity Rarity(string id)
    {
        var i = IndexOf(id);
        return i < 0 ? throw new ArgumentException($"'{id}' is not a {_noun} id.", nameof(id)) : RarityOf(i);
    }

    /// <summary>The catalogue index of <paramref name="id"/> (exact, case-sensitive), or -1.</summary>
    public int IndexOf(string id) => Array.IndexOf(_ids, id);
}
