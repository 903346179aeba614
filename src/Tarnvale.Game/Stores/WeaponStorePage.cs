namespace Tarnvale.Game.Stores;

/// <summary>One page of the weapon store.</summary>
public sealed class WeaponStorePage : StorePage<WeaponStoreManager.WeaponStoreInfo>
{
    /// <summary>The page's records (the same list as <see cref="StorePage{TRecord}.Records"/>).</summary>
    public List<WeaponStoreManager.WeaponStoreInfo> weaponItemList
    {
        get => Records;
        set => Records = value;
    }
}
