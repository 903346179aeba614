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
/// The skin store, on the root of its screen: the catalogue of skins shown one rarity at a time on pages of as many
/// records as the grid has cells, the owned marks, the selected cell and its 3D preview, the rarity tabs, paging and
/// the back button; the unlocks are in the other half of this class. The screen manager shows and hides the screen.
/// </summary>
/// <remarks>
/// The first frame builds the store on page 0 of COMMON. Every later showing refreshes it there; hiding it keeps the
/// pages, the selection and the per-item video counts in memory. A scene object the scene leaves unset (a tab, a
/// button, the grid) is skipped, so a store without its screen still wakes and shows and hides quietly.
/// </remarks>
public sealed partial class PlayerStoreManager : Component
{
    /// <summary>Seconds the cells' pop-in takes.</summary>
    public const float CellPopSeconds = 0.3f;

    /// <summary>Extra start delay of each row of three cells in the pop-in, in seconds.</summary>
    public const float CellRowDelay = 0.1f;

    private readonly OnRewardAds _onReward;

    private PlayerStats? playerStats;

    private UIManager? uIManager;

    /// <summary>The 3D preview of the selected skin.</summary>
    public Shop3DPlayerController? shop3DPlayerController;

    /// <summary>The catalogue, in display order; it owns the records.</summary>
    public List<PlayerStoreInfo> playerItemInfos = [];

    /// <summary>The pages of the rarity shown.</summary>
    public List<PlayerStorePage> playerStorePages = [];

    /// <summary>The rarity shown.</summary>
    public Player_Type currentPageType;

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

    /// <summary>The cells, in hierarchy order; a cell's index is its position here.</summary>
    public PlayerShopItem[] playerShopItems = [];

    /// <summary>The cell selected last; it stands for whatever record that cell holds now.</summary>
    public PlayerShopItem? selectedItem;

    private string lastUnlockedId = string.Empty;

    /// <summary>The picture the catalogue generator gives its records.</summary>
    public RenderView? tempIMG;

    private AdManager? adManager;

    private bool disabled;

    /// <summary>Work list: the records of the rarity being paged.</summary>
    public List<PlayerStoreInfo> tempItemList = [];

    /// <summary>The cells of the page shown whose records a random unlock may win.</summary>
    public List<PlayerShopItem> canUnlockList = [];

    /// <summary>The store's coin counter, redrawn after a purchase.</summary>
    public CoinContainer? coinContainer;

    public PlayerStoreManager()
    {
        _onReward = onRewardWeapon;
    }

    /// <summary>Collects the cells, marks the owned records and opens page 0 of COMMON.</summary>
    public void _StartSetup()
    {
        _GetShopItems();
        _SetUnlockedPlayers();
        _OpenCommon();
    }

    /// <summary>The cells become every <see cref="PlayerShopItem"/> on shown objects under the grid (and on it), depth first.</summary>
    public void _GetShopItems()
    {
        var cells = new List<PlayerShopItem>();
        itemGrid?.GetComponentsInChildren(cells);
        playerShopItems = [.. cells];
    }

    /// <summary>Marks every record whose id the saved progress lists as owned; nothing is ever marked not owned.</summary>
    public void _SetUnlockedPlayers()
    {
        var owned = Stats().unlockedPlayerIDs;
        foreach (var record in playerItemInfos)
        {
            foreach (var id in owned)
            {
                if (string.Equals(id, record.playerID, StringComparison.Ordinal))
                {
                    record.unlocked = true;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Rebuilds the pages of rarity <paramref name="type"/>: its records in catalogue order, one per cell, the last
    /// page filled up with filler records. C records on N cells make C ÷ N pages, plus one when C is not a multiple of 6.
    /// </summary>
    public void _CreatePage(Player_Type type)
    {
        tempItemList.Clear();
        foreach (var record in playerItemInfos)
        {
            if (record.player_Type == type)
            {
                tempItemList.Add(record);
            }
        }

        var count = tempItemList.Count;
        var cells = playerShopItems.Length;
        var pages = cells == 0 ? 0 : (count / cells) + (count % 6 != 0 ? 1 : 0);
        playerStorePages.Clear();
        for (var p = 0; p < pages; p++)
        {
            var page = new PlayerStorePage();
            for (var j = 0; j < cells; j++)
            {
                var index = (p * cells) + j;
                page.playerItemList.Add(index < count ? tempItemList[index] : new PlayerStoreInfo());
            }

            playerStorePages.Add(page);
        }
    }

    /// <summary>
    /// Puts page <paramref name="pageIndex"/> into the cells (filler records where it has none) and redraws them, then
    /// the tab and page buttons, the candidates and unlock buttons, the selection and the cells' pop-in.
    /// </summary>
    public void _SetDislayItem(int pageIndex)
    {
        var page = pageIndex >= 0 && pageIndex < playerStorePages.Count ? playerStorePages[pageIndex].playerItemList : null;
        for (var i = 0; i < playerShopItems.Length; i++)
        {
            var cell = playerShopItems[i];
            cell.playerStoreInfo = page is not null && i < page.Count && page[i] is { } record ? record : new PlayerStoreInfo();
            cell._SetUp();
        }

        _SetButtonsStats();
        _CreateUnlockList();
        _SetActiveRandomUnlockButton();
        _SetSelectedPlayerShopItem();
        playCellAnimation();
    }

    /// <summary>
    /// Selects the cell of the id a random unlock left (or else of the current skin). When no cell holds it, the
    /// preview shows the current skin and the selection stays as it was.
    /// </summary>
    public void _SetSelectedPlayerShopItem()
    {
        var stats = Stats();
        var target = lastUnlockedId.Length > 0 ? lastUnlockedId : stats.currentPlayerID;
        foreach (var cell in playerShopItems)
        {
            if (string.Equals(cell.playerStoreInfo.playerID, target, StringComparison.Ordinal))
            {
                cell._Select();
                lastUnlockedId = string.Empty;
                return;
            }
        }

        lastUnlockedId = string.Empty;
        shop3DPlayerController?._SpawnPlayer(stats.currentPlayerID);
    }

    /// <summary>Clears the highlight of every cell.</summary>
    public void _UnSelectAllItems()
    {
        foreach (var cell in playerShopItems)
        {
            cell._ActiveSelectImages(false);
        }
    }

    /// <summary>Replays the cells' pop-in: 0.3 s each, row after row of three (0.1 s apart).</summary>
    public void playCellAnimation()
    {
        for (var i = 0; i < playerShopItems.Length; i++)
        {
            var tween = playerShopItems[i].SceneObject.GetComponent<TweenScale>();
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
    public void _OpenCommon() => Open(Player_Type.COMMON);

    /// <summary>The RARE tab: page 0 of RARE; nothing while a random unlock runs.</summary>
    public void _OpenRare() => Open(Player_Type.RARE);

    /// <summary>The EPIC tab: page 0 of EPIC; nothing while a random unlock runs.</summary>
    public void _OpenEpic() => Open(Player_Type.EPIC);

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

        if (showPageIndex < playerStorePages.Count - 1)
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
        Show(nextPageButton, showPageIndex < playerStorePages.Count - 1);
        Show(prePageButton, showPageIndex > 0);
        Show(commonButton, currentPageType != Player_Type.COMMON);
        Show(commonClickedButton, currentPageType == Player_Type.COMMON);
        Show(rareButton, currentPageType != Player_Type.RARE);
        Show(rareClickedButton, currentPageType == Player_Type.RARE);
        Show(epicButton, currentPageType != Player_Type.EPIC);
        Show(epicClickedButton, currentPageType == Player_Type.EPIC);
    }

    /// <summary>Owned marks, pages of <paramref name="type"/>, and page <paramref name="pageIndex"/> shown.</summary>
    public void _Refesh(Player_Type type, int pageIndex)
    {
        _SetUnlockedPlayers();
        _CreatePage(type);
        currentPageType = type;
        showPageIndex = pageIndex;
        _SetDislayItem(pageIndex);
    }

    /// <summary>
    /// The back button: home, and an owned selected skin that is not yet the current one becomes current and the
    /// fighter is spawned anew in it; the save is asked for every time. Nothing while a random unlock runs.
    /// </summary>
    public void _BackToHomeButton()
    {
        if (randomUnlock)
        {
            return;
        }

        var screens = uIManager ?? throw new InvalidOperationException("PlayerStoreManager found no UIManager.");
        screens._ActiveHomeMenu();
        var stats = Stats();
        if (selectedItem is not null && selectedItem.playerStoreInfo is { unlocked: true } record
            && !string.Equals(record.playerID, stats.currentPlayerID, StringComparison.Ordinal))
        {
            stats.currentPlayerID = record.playerID;
            var players = World.FindFirst<PlayerManager>() ?? throw new InvalidOperationException("No PlayerManager in the scene.");
            players._SpawnPlayer();
        }

        stats.save = true;
    }

    /// <summary>Shows skin <paramref name="id"/> in the preview.</summary>
    public void _Load3DModel(string id) => shop3DPlayerController?._SpawnPlayer(id);

    /// <summary>
    /// Replaces the catalogue by the 60 generated skins player01 .. player60: 20 of each rarity in order; the even
    /// ones from level 1; every third one after three videos; every fifth one from level 3 after one video instead.
    /// </summary>
    public void _CreateTestPlayerID()
    {
        playerItemInfos.Clear();
        for (var k = 0; k < 60; k++)
        {
            var record = new PlayerStoreInfo
            {
                playerID = (k < 9 ? "player0" : "player") + (k + 1).ToString(CultureInfo.InvariantCulture),
                player_Type = k < 20 ? Player_Type.COMMON : k < 40 ? Player_Type.RARE : Player_Type.EPIC,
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

            playerItemInfos.Add(record);
        }
    }

    protected override void OnFirstFrame()
    {
        adManager = World.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        playerStats = World.FindFirst<PlayerStats>();
        uIManager = World.FindFirst<UIManager>();
        _StartSetup();
    }

    protected override void OnEnabled()
    {
        AdManager.onRewardAds += _onReward;
        if (disabled)
        {
            disabled = false;
            _Refesh(Player_Type.COMMON, 0);
        }
    }

    protected override void OnDisabled()
    {
        disabled = true;
        AdManager.onRewardAds -= _onReward;
    }

    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    private void Open(Player_Type type)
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

    private PlayerStats Stats()
    {
        if (playerStats is null || !playerStats.IsAlive)
        {
            playerStats = World.FindFirst<PlayerStats>();
        }

        return playerStats ?? throw new InvalidOperationException("No PlayerStats in the scene.");
    }

    /// <summary>One entry of the skin catalogue. Pages, the work list and the cells share the catalogue's records, so a change through a cell is seen everywhere.</summary>
    public sealed class PlayerStoreInfo
    {
        /// <summary>The skin's id (key of the skin table and of the saved lists); empty for a filler record.</summary>
        public string playerID = string.Empty;

        /// <summary>The rarity.</summary>
        public Player_Type player_Type;

        /// <summary>The picture shown in the cell.</summary>
        public RenderView? itemImage;

        /// <summary>Videos that unlock the skin; 0 when videos do not unlock it.</summary>
        public int watchAdNum;

        /// <summary>Videos watched for it so far; kept in memory only.</summary>
        public int watchedAdCount;

        /// <summary>The player level from which a random unlock may win it.</summary>
        public int unlockLevel;

        /// <summary>The player owns it.</summary>
        public bool unlocked;
    }
}
