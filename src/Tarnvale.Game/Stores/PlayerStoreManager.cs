using Tarnvale.Engine.Timing;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The skin store, on the root of its screen (see <see cref="ItemStore{TRecord, TPage, TCell}"/> for everything it
/// shares with the weapon store). What is its own: the skin names of the catalogue, pages and cells; the saved
/// <c>unlockedPlayerIDs</c> and <c>currentPlayerID</c>; the character preview; the back button respawning the whole
/// fighter in a new skin; the skin reward types; and its log lines.
/// </summary>
public sealed class PlayerStoreManager : ItemStore<PlayerStoreManager.PlayerStoreInfo, PlayerStorePage, PlayerShopItem>
{
    /// <summary>The 3D preview of the selected skin.</summary>
    public Shop3DPlayerController? shop3DPlayerController;

    /// <summary>The catalogue, in display order; it owns the records.</summary>
    public List<PlayerStoreInfo> playerItemInfos
    {
        get => Catalogue;
        set => Catalogue = value;
    }

    /// <summary>The pages of the rarity shown.</summary>
    public List<PlayerStorePage> playerStorePages
    {
        get => Pages;
        set => Pages = value;
    }

    /// <summary>The cells, in hierarchy order; a cell's index is its position here.</summary>
    public PlayerShopItem[] playerShopItems
    {
        get => Cells;
        set => Cells = value;
    }

    public override REWARD_TYPE RandomVideoReward => REWARD_TYPE.UNLOCK_RANDOM_SKIN;

    public override REWARD_TYPE RandomVideoCoinsReward => REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD;

    public override REWARD_TYPE ItemVideoReward => REWARD_TYPE.WATCH_AD_SELECTED_SKIN;

    protected override string GeneratedIdPrefix => "player";

    /// <summary>Marks every record whose id the saved skins list as owned; nothing is ever marked not owned.</summary>
    public void _SetUnlockedPlayers() => MarkOwned();

    /// <summary>Selects the cell of the skin a random unlock left (or else of the current skin); see <see cref="ItemStore{TRecord, TPage, TCell}.SelectOnDisplay"/>.</summary>
    public void _SetSelectedPlayerShopItem() => SelectOnDisplay();

    /// <summary>Replaces the catalogue by the 60 generated skins player01 .. player60.</summary>
    public void _CreateTestPlayerID() => GenerateCatalogue();

    /// <summary>The highlight run of a random unlock that pays <paramref name="price"/> coins; start it on this component.</summary>
    public IEnumerator<Wait> _RandomUnlockPlayer(int price) => RandomUnlockRun(price);

    /// <summary>The reward broadcast while the store is shown; only the three skin reward types do anything.</summary>
    public void onRewardWeapon(REWARD_AD_PLACEMENT placement, REWARD_TYPE rewardType) => OnReward(rewardType);

    public override void ShowInPreview(string id) => shop3DPlayerController?._SpawnPlayer(id);

    protected override List<string> OwnedIds(PlayerStats stats) => stats.unlockedPlayerIDs;

    protected override string CurrentId(PlayerStats stats) => stats.currentPlayerID;

    protected override void SetCurrentId(PlayerStats stats, string id) => stats.currentPlayerID = id;

    protected override void RefitFighter(PlayerManager players) => players._SpawnPlayer();

    protected override OnRewardAds RewardHandler() => onRewardWeapon;

    protected override void NoteButton(string operation) => World.Log.Log(operation);

    protected override void NoteMissingCells() => World.Log.Log("playerShopItems null");

    protected override void NoteMissingCell() => World.Log.Log("Item null");

    /// <summary>One entry of the skin catalogue (see <see cref="StoreRecord"/>).</summary>
    public sealed class PlayerStoreInfo : StoreRecord
    {
        /// <summary>The skin's id (key of the skin table and of the saved lists); empty for a filler record.</summary>
        public string playerID
        {
            get => ItemId;
            set => ItemId = value;
        }

        /// <summary>The rarity.</summary>
        public Player_Type player_Type
        {
            get => Rarity;
            set => Rarity = value;
        }
    }
}
