namespace Tarnvale.Game.Stores;

/// <summary>
/// One cell of the weapon store's grid (see <see cref="ShopItem{TRecord, TCell}"/>). What differs from a skin cell:
/// its record is a <see cref="WeaponStoreManager.WeaponStoreInfo"/>, its store the <see cref="WeaponStoreManager"/>,
/// and it leaves its pop-in delay to the store.
/// </summary>
public sealed class WeaponShopItem : ShopItem<WeaponStoreManager.WeaponStoreInfo, WeaponShopItem>
{
    /// <summary>The record shown; the store's catalogue shares it.</summary>
    public WeaponStoreManager.WeaponStoreInfo weaponStoreInfo
    {
        get => Record;
        set => Record = value;
    }

    protected override IShopStore<WeaponShopItem>? FindStore() => World.FindFirst<WeaponStoreManager>();
}
