namespace Tarnvale.Game.Stores;

/// <summary>One page of a store: the records of its cells, in cell order (filler records past the last real one).</summary>
/// <typeparam name="TRecord">The store's record type.</typeparam>
public abstract class StorePage<TRecord>
    where TRecord : StoreRecord
{
    /// <summary>The page's records; the page does not own them (the catalogue does).</summary>
    public List<TRecord> Records { get; set; } = [];
}
