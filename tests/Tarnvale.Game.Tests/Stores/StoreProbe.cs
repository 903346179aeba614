using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>
/// One store of a <see cref="StoreWorld"/> seen the same way whichever twin it is, so a test runs on both: "skin"
/// for the skin store, "weapon" for the weapon store. Rarities are 0 COMMON, 1 RARE, 2 EPIC.
/// </summary>
public abstract class StoreProbe
{
    protected StoreProbe(StoreWorld world)
    {
        World = world;
    }

    public static TheoryData<string> Kinds => ["skin", "weapon"];

    public StoreWorld World { get; }

    public abstract SceneObject Screen { get; }

    public abstract int PageCount { get; }

    public abstract int PageIndex { get; }

    public abstract int Tab { get; }

    public abstract bool RandomUnlock { get; }

    /// <summary>The record ids of the cells, in cell order ("" for a filler).</summary>
    public abstract string[] PageIds { get; }

    public abstract string[] CandidateIds { get; }

    /// <summary>The id of the selected cell's record; null with no selection.</summary>
    public abstract string? SelectedId { get; }

    public abstract int SelectedCell { get; }

    public abstract SceneObject?[] Tabs { get; }

    public abstract SceneObject?[] PressedTabs { get; }

    public abstract SceneObject? PreviousPageButton { get; }

    public abstract SceneObject? NextPageButton { get; }

    /// <summary>The overlay, then the seven unlock buttons: 250, 250 locked, 500, 500 locked, video, video plus coins, its locked look.</summary>
    public abstract SceneObject?[] UnlockObjects { get; }

    public abstract SceneObject Anchor { get; }

    public abstract string CurrentId { get; set; }

    public abstract List<string> Owned { get; }

    public abstract REWARD_TYPE RandomReward { get; }

    public abstract REWARD_TYPE RandomCoinsReward { get; }

    public abstract REWARD_TYPE SelectedReward { get; }

    /// <summary>The three reward types of the other store.</summary>
    public abstract REWARD_TYPE[] OtherStoreRewards { get; }

    /// <summary>The skin store's first fighter's record ids, or the weapon store's; the prefix of the ids.</summary>
    public abstract string Prefix { get; }

    /// <summary>The ids of the models under the preview anchor that outlive this frame.</summary>
    public string[] PreviewIds => Anchor.Transform.Children.Select(t => t.SceneObject).Where(o => o.IsAlive && !o.IsDestroyPending).Select(ModelId).ToArray();

    /// <summary>Cells whose highlight is shown.</summary>
    public int[] Highlighted => Enumerable.Range(0, PageIds.Length).Where(i => Cell(i).Highlighted).ToArray();

    public static StoreProbe Open(StoreWorld world, string kind)
    {
        StoreProbe probe = kind == "skin" ? new SkinProbe(world) : new WeaponProbe(world);
        probe.Show();
        world.Step();
        return probe;
    }

    public string Id(int number) => Prefix + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public abstract void Show();

    public abstract void SetCatalogue(IEnumerable<Item> items);

    public abstract void Refresh(int tab, int page);

    public abstract void OpenTab(int tab);

    public abstract void Next();

    public abstract void Previous();

    public abstract void Back();

    public abstract void Unlock250();

    public abstract void Unlock500();

    public abstract void AdUnlockRandom();

    public abstract void AdMoneyUnlockRandom();

    public abstract void UnlockSelected();

    public abstract CellProbe Cell(int index);

    /// <summary>The item id a preview model shows.</summary>
    protected abstract string ModelId(SceneObject model);

    /// <summary>A catalogue record: id, rarity, videos needed, unlock level.</summary>
    public readonly record struct Item(string Id, int Rarity, int Videos = 0, int Level = 0);

    /// <summary>What one cell shows, and its two actions.</summary>
    public sealed record CellProbe(bool Lock, bool LevelBar, bool VideoButton, int Look, bool Highlighted, string VideoText, string LevelText, RenderView? Picture, Action Select, Action AdUnlockSelected, SceneObject Root);

    private sealed class SkinProbe(StoreWorld world) : StoreProbe(world)
    {
        private PlayerStoreManager Store => World.Screens.playerStoreManager!;

        public override SceneObject Screen => Store.SceneObject;

        public override int PageCount => Store.playerStorePages.Count;

        public override int PageIndex => Store.showPageIndex;

        public override int Tab => (int)Store.currentPageType;

        public override bool RandomUnlock => Store.randomUnlock;

        public override string[] PageIds => Store.playerShopItems.Select(c => c.playerStoreInfo.playerID).ToArray();

        public override string[] CandidateIds => Store.canUnlockList.Select(c => c.playerStoreInfo.playerID).ToArray();

        public override string? SelectedId => Store.selectedItem?.playerStoreInfo.playerID;

        public override int SelectedCell => Array.IndexOf(Store.playerShopItems, Store.selectedItem);

        public override SceneObject?[] Tabs => [Store.commonButton, Store.rareButton, Store.epicButton];

        public override SceneObject?[] PressedTabs => [Store.commonClickedButton, Store.rareClickedButton, Store.epicClickedButton];

        public override SceneObject? PreviousPageButton => Store.prePageButton;

        public override SceneObject? NextPageButton => Store.nextPageButton;

        public override SceneObject?[] UnlockObjects => [Store.blockBG, Store.unlockRandom250Button, Store.unlockRdom250LockedButton, Store.unlockRandom500Button, Store.unlockRdom500LockedButton, Store.unlockRandomAdButton, Store.unlockRandomAdMoneyButton, Store.lockRandomAdMoneyButton];

        public override SceneObject Anchor => Store.shop3DPlayerController!.playerReview!;

        public override string CurrentId
        {
            get => World.Stats.currentPlayerID;
            set => World.Stats.currentPlayerID = value;
        }

        public override List<string> Owned => World.Stats.unlockedPlayerIDs;

        public override REWARD_TYPE RandomReward => REWARD_TYPE.UNLOCK_RANDOM_SKIN;

        public override REWARD_TYPE RandomCoinsReward => REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD;

        public override REWARD_TYPE SelectedReward => REWARD_TYPE.WATCH_AD_SELECTED_SKIN;

        public override REWARD_TYPE[] OtherStoreRewards => [REWARD_TYPE.UNLOCK_RANDOM_WEAPON, REWARD_TYPE.UNLOCK_RANDOM_WEAPON_250_GOLD, REWARD_TYPE.WATCH_AD_SELECTED_WEAPON];

        public override string Prefix => "player";

        public override void Show() => World.Screens._ActivePlayerStore();

        public override void SetCatalogue(IEnumerable<Item> items)
        {
            Store.playerItemInfos.Clear();
            foreach (var item in items)
            {
                Store.playerItemInfos.Add(new PlayerStoreManager.PlayerStoreInfo { playerID = item.Id, player_Type = (Player_Type)item.Rarity, watchAdNum = item.Videos, unlockLevel = item.Level });
            }
        }

        public override void Refresh(int tab, int page) => Store._Refesh((Player_Type)tab, page);

        public override void OpenTab(int tab)
        {
            Action open = tab switch { 0 => Store._OpenCommon, 1 => Store._OpenRare, _ => Store._OpenEpic };
            open();
        }

        public override void Next() => Store._NextPage();

        public override void Previous() => Store._PreviousPage();

        public override void Back() => Store._BackToHomeButton();

        public override void Unlock250() => Store._UnlockRandom250Button();

        public override void Unlock500() => Store._UnlockRandom500Button();

        public override void AdUnlockRandom() => Store._AdUnlockRandomButton();

        public override void AdMoneyUnlockRandom() => Store._AdMoneyUnlockRandomButton();

        public override void UnlockSelected() => Store._UnlockSelectedItem();

        protected override string ModelId(SceneObject model)
        {
            var mesh = model.FindDeep(FighterBones.Hips)!.GetComponent<MeshRenderer>()!.Mesh;
            return SkinCatalogue.Ids.First(id => FighterMeshes.Get(id).Main[FighterBones.HipsIndex] == mesh);
        }

        public override CellProbe Cell(int index)
        {
            var c = Store.playerShopItems[index];
            var look = Array.FindIndex([c.commonButton!, c.rareButton!, c.epicButton!], o => o.ActiveSelf);
            var lit = c.commonSelectBG!.ActiveSelf || c.rareSelectBG!.ActiveSelf || c.epicSelectBG!.ActiveSelf;
            return new CellProbe(c.lockedBG!.SceneObject.ActiveSelf, c.lvlBar!.ActiveSelf, c.watchAdButton!.ActiveSelf, look, lit, c.watchAdLabel!.Text, c.unlockLevelLabel!.Text, c.itemImage!.View, c._Select, c._AdUnlockSelected, c.SceneObject);
        }
    }

    private sealed class WeaponProbe(StoreWorld world) : StoreProbe(world)
    {
        private WeaponStoreManager Store => World.Screens.weaponStoreManager!;

        public override SceneObject Screen => Store.SceneObject;

        public override int PageCount => Store.weaponStorePages.Count;

        public override int PageIndex => Store.showPageIndex;

        public override int Tab => (int)Store.currentPageType;

        public override bool RandomUnlock => Store.randomUnlock;

        public override string[] PageIds => Store.weaponShopItems.Select(c => c.weaponStoreInfo.weaponID).ToArray();

        public override string[] CandidateIds => Store.canUnlockList.Select(c => c.weaponStoreInfo.weaponID).ToArray();

        public override string? SelectedId => Store.selectedItem?.weaponStoreInfo.weaponID;

        public override int SelectedCell => Array.IndexOf(Store.weaponShopItems, Store.selectedItem);

        public override SceneObject?[] Tabs => [Store.commonButton, Store.rareButton, Store.epicButton];

        public override SceneObject?[] PressedTabs => [Store.commonClickedButton, Store.rareClickedButton, Store.epicClickedButton];

        public override SceneObject? PreviousPageButton => Store.prePageButton;

        public override SceneObject? NextPageButton => Store.nextPageButton;

        public override SceneObject?[] UnlockObjects => [Store.blockBG, Store.unlockRandom250Button, Store.unlockRdom250LockedButton, Store.unlockRandom500Button, Store.unlockRdom500LockedButton, Store.unlockRandomAdButton, Store.unlockRandomAdMoneyButton, Store.lockRandomAdMoneyButton];

        public override SceneObject Anchor => Store.shop3DWeaponController!.weaponReview!;

        public override string CurrentId
        {
            get => World.Stats.currentWeaponID;
            set => World.Stats.currentWeaponID = value;
        }

        public override List<string> Owned => World.Stats.unlockedWeaponIDs;

        public override REWARD_TYPE RandomReward => REWARD_TYPE.UNLOCK_RANDOM_WEAPON;

        public override REWARD_TYPE RandomCoinsReward => REWARD_TYPE.UNLOCK_RANDOM_WEAPON_250_GOLD;

        public override REWARD_TYPE SelectedReward => REWARD_TYPE.WATCH_AD_SELECTED_WEAPON;

        public override REWARD_TYPE[] OtherStoreRewards => [REWARD_TYPE.UNLOCK_RANDOM_SKIN, REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD, REWARD_TYPE.WATCH_AD_SELECTED_SKIN];

        public override string Prefix => "sword";

        public override void Show() => World.Screens._ActiveWeaponStore();

        public override void SetCatalogue(IEnumerable<Item> items)
        {
            Store.weaponItemInfos.Clear();
            foreach (var item in items)
            {
                Store.weaponItemInfos.Add(new WeaponStoreManager.WeaponStoreInfo { weaponID = item.Id, weapon_Type = (Weapon_Type)item.Rarity, watchAdNum = item.Videos, unlockLevel = item.Level });
            }
        }

        public override void Refresh(int tab, int page) => Store._Refesh((Weapon_Type)tab, page);

        public override void OpenTab(int tab)
        {
            Action open = tab switch { 0 => Store._OpenCommon, 1 => Store._OpenRare, _ => Store._OpenEpic };
            open();
        }

        public override void Next() => Store._NextPage();

        public override void Previous() => Store._PreviousPage();

        public override void Back() => Store._BackToHomeButton();

        public override void Unlock250() => Store._UnlockRandom250Button();

        public override void Unlock500() => Store._UnlockRandom500Button();

        public override void AdUnlockRandom() => Store._AdUnlockRandomButton();

        public override void AdMoneyUnlockRandom() => Store._AdMoneyUnlockRandomButton();

        public override void UnlockSelected() => Store._UnlockSelectedItem();

        protected override string ModelId(SceneObject model) => model.Name;

        public override CellProbe Cell(int index)
        {
            var c = Store.weaponShopItems[index];
            var look = Array.FindIndex([c.commonButton!, c.rareButton!, c.epicButton!], o => o.ActiveSelf);
            var lit = c.commonSelectBG!.ActiveSelf || c.rareSelectBG!.ActiveSelf || c.epicSelectBG!.ActiveSelf;
            return new CellProbe(c.lockedBG!.SceneObject.ActiveSelf, c.lvlBar!.ActiveSelf, c.watchAdButton!.ActiveSelf, look, lit, c.watchAdLabel!.Text, c.unlockLevelLabel!.Text, c.itemImage!.View, c._Select, c._AdUnlockSelected, c.SceneObject);
        }
    }
}
