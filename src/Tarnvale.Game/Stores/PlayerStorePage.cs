namespace Tarnvale.Game.Stores;

/// <summary>One page of the skin store.</summary>
public sealed class PlayerStorePage : StorePage<PlayerStoreManager.PlayerStoreInfo>
{
    /// <summary>The page's records (the same list as <see cref="StorePage{TRecord}.Records"/>).</summary>
    public List<PlayerStoreManager.PlayerStoreInfo> playerItemList
    {
        get => Records;
        set => Records = value;
    }
}
