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

    /// <summary>The back button at the top of the screen.</summary>
    public SceneObject BackButton => Screen.FindDeep("BackButton")!;

    /// <summary>The text of the store's notice while it is shown; null while it is not.</summary>
    public string? NoticeText => Screen.FindDeep("StoreNotice") is { ActiveInHierarchy: true } o ? o.GetComponentInChildren<Engine.Ui.Label>()?.Text : null;

    /// <summary>The object named <paramref name="name"/> in cell <paramref name="index"/> (its look, its video button).</summary>
    public SceneObject CellObject(int index, string name) => Cell(index).Root.FindDeep(name)!;

    public static StoreProbe Open(StoreWorld world, string kind)
    {
        StoreProbe probe = kind == "skin" ? Skin(world) : Weapon(world);
        probe.Show();
        world.Step();
        return probe;
    }

    private static StoreProbe Skin(StoreWorld world) => new ProbeOf<PlayerStoreManager.PlayerStoreInfo, PlayerStorePage, PlayerShopItem>(
        world,
        w => w.Screens.playerStoreManager!,
        s => ((PlayerStoreManager)s).playerStorePages,
        s => ((PlayerStoreManager)s).playerShopItems,
        s => ((PlayerStoreManager)s).playerItemInfos,
        s => ((PlayerStoreManager)s).shop3DPlayerController!.playerReview!,
        w => w.Screens._ActivePlayerStore(),
        w => w.Stats.unlockedPlayerIDs,
        w => w.Stats.currentPlayerID,
        (w, id) => w.Stats.currentPlayerID = id,
        [REWARD_TYPE.UNLOCK_RANDOM_WEAPON, REWARD_TYPE.UNLOCK_RANDOM_WEAPON_250_GOLD, REWARD_TYPE.WATCH_AD_SELECTED_WEAPON],
        "player",
        model =>
        {
            var mesh = model.FindDeep(FighterBones.Hips)!.GetComponent<MeshRenderer>()!.Mesh;
            return SkinCatalogue.Ids.First(id => FighterMeshes.Get(id).Main[FighterBones.HipsIndex] == mesh);
        });

    private static StoreProbe Weapon(StoreWorld world) => new ProbeOf<WeaponStoreManager.WeaponStoreInfo, WeaponStorePage, WeaponShopItem>(
        world,
        w => w.Screens.weaponStoreManager!,
        s => ((WeaponStoreManager)s).weaponStorePages,
        s => ((WeaponStoreManager)s).weaponShopItems,
        s => ((WeaponStoreManager)s).weaponItemInfos,
        s => ((WeaponStoreManager)s).shop3DWeaponController!.weaponReview!,
        w => w.Screens._ActiveWeaponStore(),
        w => w.Stats.unlockedWeaponIDs,
        w => w.Stats.currentWeaponID,
        (w, id) => w.Stats.currentWeaponID = id,
        [REWARD_TYPE.UNLOCK_RANDOM_SKIN, REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD, REWARD_TYPE.WATCH_AD_SELECTED_SKIN],
        "sword",
        model => model.Name);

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

    /// <summary>Empties the candidate list, as a redraw that left none would.</summary>
    public abstract void DropCandidates();

    public abstract CellProbe Cell(int index);

    /// <summary>The item id a preview model shows.</summary>
    protected abstract string ModelId(SceneObject model);

    /// <summary>A catalogue record: id, rarity, videos needed, unlock level.</summary>
    public readonly record struct Item(string Id, int Rarity, int Videos = 0, int Level = 0);

    /// <summary>What one cell shows, and its two actions.</summary>
    public sealed record CellProbe(bool Lock, bool LevelBar, bool VideoButton, int Look, bool Highlighted, string VideoText, string LevelText, RenderView? Picture, Action Select, Action AdUnlockSelected, SceneObject Root);

    // One probe for both stores: what differs is which store, how its screen opens, the saved lists it writes, the
    // other store's rewards, the ids' prefix, and how a preview model tells its item.
    private sealed class ProbeOf<TRecord, TPage, TCell>(
        StoreWorld world,
        Func<StoreWorld, ItemStore<TRecord, TPage, TCell>> store,
        Func<ItemStore<TRecord, TPage, TCell>, IReadOnlyList<TPage>> pages,
        Func<ItemStore<TRecord, TPage, TCell>, TCell[]> cells,
        Func<ItemStore<TRecord, TPage, TCell>, List<TRecord>> catalogue,
        Func<ItemStore<TRecord, TPage, TCell>, SceneObject> anchor,
        Action<StoreWorld> show,
        Func<StoreWorld, List<string>> owned,
        Func<StoreWorld, string> getCurrent,
        Action<StoreWorld, string> setCurrent,
        REWARD_TYPE[] otherStoreRewards,
        string prefix,
        Func<SceneObject, string> modelId) : StoreProbe(world)
        where TRecord : StoreRecord, new()
        where TPage : StorePage<TRecord>, new()
        where TCell : ShopItem<TRecord, TCell>
    {
        private ItemStore<TRecord, TPage, TCell> Store => store(World);

        public override SceneObject Screen => Store.SceneObject;

        public override int PageCount => pages(Store).Count;

        public override int PageIndex => Store.showPageIndex;

        public override int Tab => (int)Store.currentPageType;

        public override bool RandomUnlock => Store.randomUnlock;

        public override string[] PageIds => cells(Store).Select(c => c.Record.ItemId).ToArray();

        public override string[] CandidateIds => Store.canUnlockList.Select(c => c.Record.ItemId).ToArray();

        public override string? SelectedId => Store.selectedItem?.Record.ItemId;

        public override int SelectedCell => Array.IndexOf(cells(Store), Store.selectedItem);

        public override SceneObject?[] Tabs => [Store.commonButton, Store.rareButton, Store.epicButton];

        public override SceneObject?[] PressedTabs => [Store.commonClickedButton, Store.rareClickedButton, Store.epicClickedButton];

        public override SceneObject? PreviousPageButton => Store.prePageButton;

        public override SceneObject? NextPageButton => Store.nextPageButton;

        public override SceneObject?[] UnlockObjects => [Store.blockBG, Store.unlockRandom250Button, Store.unlockRdom250LockedButton, Store.unlockRandom500Button, Store.unlockRdom500LockedButton, Store.unlockRandomAdButton, Store.unlockRandomAdMoneyButton, Store.lockRandomAdMoneyButton];

        public override SceneObject Anchor => anchor(Store);

        public override string CurrentId
        {
            get => getCurrent(World);
            set => setCurrent(World, value);
        }

        public override List<string> Owned => owned(World);

        public override REWARD_TYPE RandomReward => Store.RandomVideoReward;

        public override REWARD_TYPE RandomCoinsReward => Store.RandomVideoCoinsReward;

        public override REWARD_TYPE SelectedReward => Store.ItemVideoReward;

        public override REWARD_TYPE[] OtherStoreRewards => otherStoreRewards;

        public override string Prefix => prefix;

        public override void Show() => show(World);

        public override void SetCatalogue(IEnumerable<Item> items)
        {
            var records = catalogue(Store);
            records.Clear();
            foreach (var item in items)
            {
                records.Add(new TRecord { ItemId = item.Id, Rarity = (ItemRarity)item.Rarity, watchAdNum = item.Videos, unlockLevel = item.Level });
            }
        }

        public override void Refresh(int tab, int page) => Store._Refesh((ItemRarity)tab, page);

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

        public override void DropCandidates() => Store.canUnlockList.Clear();

        public override CellProbe Cell(int index)
        {
            var c = cells(Store)[index];
            var look = Array.FindIndex([c.commonButton!, c.rareButton!, c.epicButton!], o => o.ActiveSelf);
            var lit = c.commonSelectBG!.ActiveSelf || c.rareSelectBG!.ActiveSelf || c.epicSelectBG!.ActiveSelf;
            return new CellProbe(c.lockedBG!.SceneObject.ActiveSelf, c.lvlBar!.ActiveSelf, c.watchAdButton!.ActiveSelf, look, lit, c.watchAdLabel!.Text, c.unlockLevelLabel!.Text, c.itemImage!.View, c._Select, c._AdUnlockSelected, c.SceneObject);
        }

        protected override string ModelId(SceneObject model) => modelId(model);
    }
}
