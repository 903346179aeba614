using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Stores;

/// <summary>
/// One catalogue entry of a store, whichever store it is. Records are plain objects: the catalogue owns them and
/// pages, the work list and cells hold references to the same objects, so a change made through a cell (owned, videos
/// watched) is seen everywhere. A freshly made record is a filler: empty id, COMMON, nothing needed.
/// </summary>
public abstract class StoreRecord
{
    /// <summary>The picture shown in the cell.</summary>
    public RenderView? itemImage;

    /// <summary>Videos that unlock the item; 0 when videos do not unlock it.</summary>
    public int watchAdNum;

    /// <summary>Videos watched for it so far; kept in memory only.</summary>
    public int watchedAdCount;

    /// <summary>The player level from which a random unlock may win it.</summary>
    public int unlockLevel;

    /// <summary>The player owns it.</summary>
    public bool unlocked;

    /// <summary>The item's id (key of the template table and of the saved lists); empty for a filler record.</summary>
    public string ItemId { get; set; } = string.Empty;

    /// <summary>The rarity.</summary>
    public ItemRarity Rarity { get; set; }
}
