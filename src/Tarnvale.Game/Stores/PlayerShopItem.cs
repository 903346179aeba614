namespace Tarnvale.Game.Stores;

/// <summary>
/// One cell of the skin store's grid (see <see cref="ShopItem{TRecord, TCell}"/>). What differs from a weapon cell:
/// its record is a <see cref="PlayerStoreManager.PlayerStoreInfo"/>, its store the <see cref="PlayerStoreManager"/>,
/// and on its first frame it spreads its pop-in by its place among its siblings.
/// </summary>
public sealed class PlayerShopItem : ShopItem<PlayerStoreManager.PlayerStoreInfo, PlayerShopItem>
{
    /// <summary>The record shown; the store's catalogue shares it.</summary>
    public PlayerStoreManager.PlayerStoreInfo playerStoreInfo
    {
        get => Record;
        set => Record = value;
    }

    protected override bool DelaysPopInBySibling => true;

    protected override IShopStore<PlayerShopItem>? FindStore() => World.FindFirst<PlayerStoreManager>();
}
