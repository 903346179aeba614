namespace Tarnvale.Game.Stores;

/// <summary>One page of the weapon store: the records of its cells, in cell order (filler records past the last real one).</summary>
public sealed class WeaponStorePage
{
    /// <summary>The page's records; the page does not own them (the catalogue does).</summary>
    public List<WeaponStoreManager.WeaponStoreInfo> weaponItemList = [];
}
