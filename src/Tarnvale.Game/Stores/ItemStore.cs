using System.Globalization;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Stores;

/// <summary>
/// A store, on the root of its screen, whichever store it is: the catalogue shown one rarity at a time on pages of as
/// many records as the grid has cells, the owned marks, the selected cell and its 3D preview, the rarity tabs, paging
/// and the back button; the unlocks are in the other half of this class. The screen manager shows and hides the
/// screen. The skin and weapon stores are thin sealed classes over this one: their names for the catalogue, pages
/// and cells, and a handful of overrides for what really differs (owned and current ids, preview, what the back button
/// respawns, the reward types, the log lines).
/// </summary>
/// <remarks>
/// The first frame builds the store on page 0 of COMMON. Every later showing refreshes it there; hiding it keeps the
/// pages, the selection and the per-item video counts in memory. A scene object the scene leaves unset (a tab, a
/// button, the grid) is skipped, so a store without its screen still wakes and shows and hides quietly.
/// </remarks>
/// <typeparam name="TRecord">The store's record type.</typeparam>
/// <typeparam name="TPage">The store's page type.</typeparam>
/// <typeparam name="TCell">The store's cell type.</typeparam>
public abstract partial class ItemStore<TRecord, TPage, TCell> : Component, IShopStore<TCell>
    where TRecord : StoreRecord, new()
    where TPage : StorePage<TRecord>, new()
    where TCell : ShopItem<TRecord, TCell>
{
    /// <summary>Seconds the cells' pop-in takes.</summary>
    public const float CellPopSeconds = 0.3f;

    /// <summary>Extra start delay of each row of three cells in the pop-in, in seconds.</summary>
    public const float CellRowDelay = 0.1f;

    private OnRewardAds? _onReward;

    private PlayerStats? playerStats;

    private UIManager? uIManager;

    /// <summary>The rarity shown.</summary>
    public ItemRarity currentPageType;

    /// <summary>The page shown, counted from 0.</summary>
    public int showPageIndex;

    /// <summary>The COMMON tab's normal look (a button that opens COMMON).</summary>
    public SceneObject? commonButton;

    /// <summary>The COMMON tab's pressed look, shown while COMMON is shown.</summary>
    public SceneObject? commonClickedButton;

    /// <summary>The RARE tab's normal look.</summary>
    public SceneObject? rareButton;

    /// <summary>The RARE tab's pressed look.</summary>
    public SceneObject? rareClickedButton;

    /// <summary>The EPIC tab's normal look.</summary>
    public SceneObject? epicButton;

    /// <summary>The EPIC tab's pressed look.</summary>
    public SceneObject? epicClickedButton;

    /// <summary>The previous-page button, shown when there is a page before the one shown.</summary>
    public SceneObject? prePageButton;

    /// <summary>The next-page button, shown when there is a page after the one shown.</summary>
    public SceneObject? nextPageButton;

    /// <summary>A random unlock is running: tabs, paging, the back button and the unlock buttons do nothing.</summary>
    public bool randomUnlock;

    /// <summary>The overlay that takes every press while a random unlock runs.</summary>
    public SceneObject? blockBG;

    /// <summary>COMMON tab: random unlock for 250 coins.</summary>
    public SceneObject? unlockRandom250Button;

    /// <summary>COMMON tab: the inactive look of the 250-coin button.</summary>
    public SceneObject? unlockRdom250LockedButton;

    /// <summary>RARE tab: random unlock for 500 coins.</summary>
    public SceneObject? unlockRandom500Button;

    /// <summary>RARE tab: the inactive look of the 500-coin button.</summary>
    public SceneObject? unlockRdom500LockedButton;

    /// <summary>COMMON tab: random unlock for one video.</summary>
    public SceneObject? unlockRandomAdButton;

    /// <summary>RARE tab: random unlock for one video plus 250 coins.</summary>
    public SceneObject? unlockRandomAdMoneyButton;

    /// <summary>RARE tab: the inactive look of the video-plus-coins button.</summary>
    public SceneObject? lockRandomAdMoneyButton;

    /// <summary>The parent of the cells.</summary>
    public SceneObject? itemGrid;

    /// <summary>The cell selected last; it stands for whatever record that cell holds now.</summary>
    public TCell? selectedItem;

    private string lastUnlockedId = string.Empty;

    /// <summary>The picture the catalogue generator gives its records.</summary>
    public RenderView? tempIMG;

    private AdManager? adManager;

    private bool disabled;

    /// <summary>Work list: the records of the rarity being paged.</summary>
    public List<TRecord> tempItemList = [];

    /// <summary>The cells of the page shown whose records a random unlock may win.</summary>
    public List<TCell> canUnlockList = [];

    /// <summary>The store's coin counter, redrawn after a purchase.</summary>
    public CoinContainer? coinContainer;

    /// <summary>The short notice line of the screen (for example when a random unlock finds nothing to win).</summary>
    public StoreNotice? notice;

    /// <summary>The catalogue, in display order; it owns the records.</summary>
    protected List<TRecord> Catalogue { get; set; } = [];

    /// <summary>The pages of the rarity shown.</summary>
    protected List<TPage> Pages { get; set; } = [];

    /// <summary>The cells, in hierarchy order; a cell's index is its position here.</summary>
    protected TCell[] Cells { get; set; } = [];

    /// <summary>The catalogue's records, in display order.</summary>
    public IReadOnlyList<TRecord> CatalogueRecords => Catalogue;

    /// <summary>The saved id of this store's current item (the skin or weapon the fighter uses); null without saved progress in the scene.</summary>
    public string? CurrentItemId => TryStats() is { } stats ? CurrentId(stats) : null;

    TCell? IShopStore<TCell>.SelectedCell
    {
        get => selectedItem;
        set => selectedItem = value;
    }

    /// <summary>The prefix of the generated catalogue's ids ("player", "sword").</summary>
    protected abstract string GeneratedIdPrefix { get; }

    /// <summary>Collects the cells, marks the owned records and opens page 0 of COMMON.</summary>
    public void _StartSetup()
    {
        _GetShopItems();
        MarkOwned();
        _OpenCommon();
    }

    /// <summary>The cells become every cell on shown objects under the grid (and on it), depth first.</summary>
    public void _GetShopItems()
    {
        var cells = new List<TCell>();
        itemGrid?.GetComponentsInChildren(cells);
        Cells = [.. cells];
    }

    /// <summary>
    /// Rebuilds the pages of rarity <paramref name="type"/>: its records in catalogue order, one per cell, the last
    /// page filled up with filler records. C records on N cells make C ÷ N pages, plus one when C is not a multiple of 6.
    /// </summary>
    public void _CreatePage(ItemRarity type)
    {
        tempItemList.Clear();
        foreach (var record in Catalogue)
        {
            if (record.Rarity == type)
            {
                tempItemList.Add(record);
            }
        }

        var count = tempItemList.Count;
        var cells = Cells.Length;
        var pages = cells == 0 ? 0 : (count / cells) + (count % 6 != 0 ? 1 : 0);
        Pages.Clear();
        for (var p = 0; p < pages; p++)
        {
            var page = new TPage();
            for (var j = 0; j < cells; j++)
            {
                var index = (p * cells) + j;
                page.Records.Add(index < count ? tempItemList[index] : new TRecord());
            }

            Pages.Add(page);
        }
    }

    /// <summary>
    /// Puts page <paramref name="pageIndex"/> into the cells (filler records where it has none) and redraws them, then
    /// the tab and page buttons, the candidates and unlock buttons, the selection and the cells' pop-in.
    /// </summary>
    public void _SetDislayItem(int pageIndex)
    {
        var page = pageIndex >= 0 && pageIndex < Pages.Count ? Pages[pageIndex].Records : null;
        for (var i = 0; i < Cells.Length; i++)
        {
            var cell = Cells[i];
            cell.Record = page is not null && i < page.Count && page[i] is { } record ? record : new TRecord();
            cell._SetUp();
        }

        _SetButtonsStats();
        _CreateUnlockList();
        _SetActiveRandomUnlockButton();
        SelectOnDisplay();
        playCellAnimation();
    }

    /// <summary>Clears the highlight of every cell.</summary>
    public void _UnSelectAllItems()
    {
        foreach (var cell in Cells)
        {
            cell._ActiveSelectImages(false);
        }
    }

    /// <summary>Replays the cells' pop-in: 0.3 s each, row after row of three (0.1 s apart).</summary>
    public void playCellAnimation()
    {
        for (var i = 0; i < Cells.Length; i++)
        {
            var tween = Cells[i].SceneObject.GetComponent<TweenScale>();
            if (tween is null)
            {
                continue;
            }

            tween.duration = CellPopSeconds;
            tween.delay = i / 3 * CellRowDelay;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
    }

    /// <summary>The COMMON tab: page 0 of COMMON; nothing while a random unlock runs.</summary>
    public void _OpenCommon() => Open(ItemRarity.COMMON);

    /// <summary>The RARE tab: page 0 of RARE; nothing while a random unlock runs.</summary>
    public void _OpenRare() => Open(ItemRarity.RARE);

    /// <summary>The EPIC tab: page 0 of EPIC; nothing while a random unlock runs.</summary>
    public void _OpenEpic() => Open(ItemRarity.EPIC);

    /// <summary>
    /// The next page, or the same one redrawn on the last page. Nothing while a random unlock runs: the run's picks
    /// and the item it pays for must stay on the page it was started from.
    /// </summary>
    public void _NextPage()
    {
        if (randomUnlock)
        {
            return;
        }

        if (showPageIndex < Pages.Count - 1)
        {
            showPageIndex++;
        }

        _SetDislayItem(showPageIndex);
    }

    /// <summary>The previous page, or page 0 redrawn; nothing while a random unlock runs (see <see cref="_NextPage"/>).</summary>
    public void _PreviousPage()
    {
        if (randomUnlock)
        {
            return;
        }

        if (showPageIndex > 0)
        {
            showPageIndex--;
        }

        _SetDislayItem(showPageIndex);
    }

    /// <summary>The page buttons where there is a page to go to, and the pressed look on the tab of the rarity shown.</summary>
    public void _SetButtonsStats()
    {
        Show(nextPageButton, showPageIndex < Pages.Count - 1);
        Show(prePageButton, showPageIndex > 0);
        Show(commonButton, currentPageType != ItemRarity.COMMON);
        Show(commonClickedButton, currentPageType == ItemRarity.COMMON);
        Show(rareButton, currentPageType != ItemRarity.RARE);
        Show(rareClickedButton, currentPageType == ItemRarity.RARE);
        Show(epicButton, currentPageType != ItemRarity.EPIC);
        Show(epicClickedButton, currentPageType == ItemRarity.EPIC);
    }

    /// <summary>Owned marks, pages of <paramref name="type"/>, and page <paramref name="pageIndex"/> shown.</summary>
    public void _Refesh(ItemRarity type, int pageIndex)
    {
        MarkOwned();
        _CreatePage(type);
        currentPageType = type;
        showPageIndex = pageIndex;
        _SetDislayItem(pageIndex);
    }

    /// <summary>
    /// The back button: home, and an owned selected item that is not yet the current one becomes current and the
    /// fighter is refitted with it; the save is asked for every time. Nothing while a random unlock runs.
    /// </summary>
    public void _BackToHomeButton()
    {
        if (randomUnlock)
        {
            return;
        }

        var screens = uIManager ?? throw new InvalidOperationException(GetType().Name + " found no UIManager.");
        screens._ActiveHomeMenu();
        var stats = Stats();
        if (selectedItem is not null && selectedItem.Record is { unlocked: true } record
            && !string.Equals(record.ItemId, CurrentId(stats), StringComparison.Ordinal))
        {
            SetCurrentId(stats, record.ItemId);
            var players = World.FindFirst<PlayerManager>() ?? throw new InvalidOperationException("No PlayerManager in the scene.");
            RefitFighter(players);
        }

        stats.save = true;
    }

    /// <summary>Shows item <paramref name="id"/> in the preview.</summary>
    public void _Load3DModel(string id) => ShowInPreview(id);

    /// <inheritdoc/>
    public abstract void ShowInPreview(string id);

    /// <summary>Marks every record whose id the saved progress lists as owned; nothing is ever marked not owned.</summary>
    protected void MarkOwned()
    {
        var owned = OwnedIds(Stats());
        foreach (var record in Catalogue)
        {
            foreach (var id in owned)
            {
                if (string.Equals(id, record.ItemId, StringComparison.Ordinal))
                {
                    record.unlocked = true;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Selects the cell of the id a random unlock left (or else of the current item). When no cell holds it, the
    /// preview shows the current item and the selection stays as it was.
    /// </summary>
    protected void SelectOnDisplay()
    {
        var stats = Stats();
        var target = lastUnlockedId.Length > 0 ? lastUnlockedId : CurrentId(stats);
        foreach (var cell in Cells)
        {
            if (string.Equals(cell.Record.ItemId, target, StringComparison.Ordinal))
            {
                cell._Select();
                lastUnlockedId = string.Empty;
                return;
            }
        }

        lastUnlockedId = string.Empty;
        ShowInPreview(CurrentId(stats));
    }

    /// <summary>
    /// Replaces the catalogue by the 60 generated items prefix01 .. prefix60: 20 of each rarity in order; the even
    /// ones from level 1; every third one after three videos; every fifth one from level 3 after one video instead.
    /// </summary>
    protected void GenerateCatalogue()
    {
        Catalogue.Clear();
        for (var k = 0; k < 60; k++)
        {
            var record = new TRecord
            {
                ItemId = GeneratedIdPrefix + (k < 9 ? "0" : string.Empty) + (k + 1).ToString(CultureInfo.InvariantCulture),
                Rarity = k < 20 ? ItemRarity.COMMON : k < 40 ? ItemRarity.RARE : ItemRarity.EPIC,
                itemImage = tempIMG,
            };
            if (k % 2 == 0)
            {
                record.unlockLevel = 1;
            }

            if (k % 3 == 0)
            {
                record.watchAdNum = 3;
            }

            if (k % 5 == 0)
            {
                record.unlockLevel = 3;
                record.watchAdNum = 1;
            }

            Catalogue.Add(record);
        }
    }

    /// <summary>The saved list of owned ids of this store's items.</summary>
    protected abstract List<string> OwnedIds(PlayerStats stats);

    /// <summary>The saved id of the current item of this store.</summary>
    protected abstract string CurrentId(PlayerStats stats);

    /// <summary>Makes <paramref name="id"/> the saved current item of this store.</summary>
    protected abstract void SetCurrentId(PlayerStats stats, string id);

    /// <summary>What the back button does to the fighter once the current item changed.</summary>
    protected abstract void RefitFighter(PlayerManager players);

    /// <summary>The store's own reward handler, the one subscribed to the reward broadcast while the store is shown.</summary>
    protected abstract OnRewardAds RewardHandler();

    protected override void OnFirstFrame()
    {
        adManager = World.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        playerStats = World.FindFirst<PlayerStats>();
        uIManager = World.FindFirst<UIManager>();
        _StartSetup();
    }

    protected override void OnEnabled()
    {
        _onReward ??= RewardHandler();
        AdManager.onRewardAds += _onReward;
        if (disabled)
        {
            disabled = false;
            _Refesh(ItemRarity.COMMON, 0);
        }
    }

    protected override void OnDisabled()
    {
        disabled = true;
        AdManager.onRewardAds -= _onReward;
        AbandonRun();
    }

    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    private void Open(ItemRarity type)
    {
        if (randomUnlock)
        {
            return;
        }

        _CreatePage(type);
        currentPageType = type;
        showPageIndex = 0;
        _SetDislayItem(0);
        playCellAnimation();
    }

    private PlayerStats Stats() => TryStats() ?? throw new InvalidOperationException("No PlayerStats in the scene.");

    private PlayerStats? TryStats()
    {
        if (playerStats is null || !playerStats.IsAlive)
        {
            playerStats = World.FindFirst<PlayerStats>();
        }

        return playerStats;
    }
}
