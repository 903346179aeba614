using Tarnvale.Engine.Timing;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The weapon store, on the root of its screen (see <see cref="ItemStore{TRecord, TPage, TCell}"/> for everything it
/// shares with the skin store). What is its own: the weapon names of the catalogue, pages and cells; the saved
/// <c>unlockedWeaponIDs</c> and <c>currentWeaponID</c>; the weapon preview; the back button replacing only the
/// fighter's sword; and the weapon reward types.
/// </summary>
public sealed class WeaponStoreManager : ItemStore<WeaponStoreManager.WeaponStoreInfo, WeaponStorePage, WeaponShopItem>
{
    /// <summary>The 3D preview of the selected weapon.</summary>
    public Shop3DWeaponController? shop3DWeaponController;

    /// <summary>The catalogue, in display order; it owns the records.</summary>
    public List<WeaponStoreInfo> weaponItemInfos
    {
        get => Catalogue;
        set => Catalogue = value;
    }

    /// <summary>The pages of the rarity shown.</summary>
    public List<WeaponStorePage> weaponStorePages
    {
        get => Pages;
        set => Pages = value;
    }

    /// <summary>The cells, in hierarchy order; a cell's index is its position here.</summary>
    public WeaponShopItem[] weaponShopItems
    {
        get => Cells;
        set => Cells = value;
    }

    public override REWARD_TYPE RandomVideoReward => REWARD_TYPE.UNLOCK_RANDOM_WEAPON;

    public override REWARD_TYPE RandomVideoCoinsReward => REWARD_TYPE.UNLOCK_RANDOM_WEAPON_250_GOLD;

    public override REWARD_TYPE ItemVideoReward => REWARD_TYPE.WATCH_AD_SELECTED_WEAPON;

    protected override string GeneratedIdPrefix => "sword";

    /// <summary>Marks every record whose id the saved weapons list as owned; nothing is ever marked not owned.</summary>
    public void _SetUnlockedWeapons() => MarkOwned();

    /// <summary>Selects the cell of the weapon a random unlock left (or else of the current weapon); see <see cref="ItemStore{TRecord, TPage, TCell}.SelectOnDisplay"/>.</summary>
    public void _SetSelectedWeaponShopItem() => SelectOnDisplay();

    /// <summary>Replaces the catalogue by the 60 generated weapons sword01 .. sword60.</summary>
    public void _CreateTestWeaponID() => GenerateCatalogue();

    /// <summary>The highlight run of a random unlock that pays <paramref name="price"/> coins; start it on this component.</summary>
    public IEnumerator<Wait> _RandomUnlockWeapon(int price) => RandomUnlockRun(price);

    /// <summary>The reward broadcast while the store is shown; only the three weapon reward types do anything.</summary>
    public void onRewardSkin(REWARD_AD_PLACEMENT placement, REWARD_TYPE rewardType) => OnReward(rewardType);

    public override void ShowInPreview(string id) => shop3DWeaponController?._SpawnWeapon(id);

    protected override List<string> OwnedIds(PlayerStats stats) => stats.unlockedWeaponIDs;

    protected override string CurrentId(PlayerStats stats) => stats.currentWeaponID;

    protected override void SetCurrentId(PlayerStats stats, string id) => stats.currentWeaponID = id;

    protected override void RefitFighter(PlayerManager players) => players._SpawnSword();

    protected override OnRewardAds RewardHandler() => onRewardSkin;

    /// <summary>One entry of the weapon catalogue (see <see cref="StoreRecord"/>).</summary>
    public sealed class WeaponStoreInfo : StoreRecord
    {
        /// <summary>The weapon's id (key of the weapon table and of the saved lists); empty for a filler record.</summary>
        public string weaponID
        {
            get => ItemId;
            set => ItemId = value;
        }

        /// <summary>The rarity.</summary>
        public Weapon_Type weapon_Type
        {
            get => Rarity;
            set => Rarity = value;
        }
    }
}
