using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Stores;

/// <summary>What a store's cells ask of their store: the selection, the highlight reset, the preview, and the per-item video.</summary>
/// <typeparam name="TCell">The store's cell type.</typeparam>
public interface IShopStore<TCell>
    where TCell : class
{
    /// <summary>The cell selected last (the store's <c>selectedItem</c>).</summary>
    TCell? SelectedCell { get; set; }

    /// <summary>Clears the highlight of every cell.</summary>
    void _UnSelectAllItems();

    /// <summary>Shows item <paramref name="id"/> in the store's 3D preview.</summary>
    void ShowInPreview(string id);

    /// <summary>The reward type of a video asked for one item of this store.</summary>
    REWARD_TYPE ItemVideoReward { get; }

    /// <summary>Notes that the next per-item video is asked for by <paramref name="cell"/>: its reward counts for that cell's item, whatever is selected when it pays.</summary>
    void NoteItemVideo(TCell cell);
}
