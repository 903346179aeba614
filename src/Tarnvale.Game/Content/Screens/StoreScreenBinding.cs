using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// Binds a built store screen (<see cref="StoreScreen"/>) to its store, the same for both stores: the store manager
/// with its tabs, page and unlock buttons, grid, coin counter and notice line; one cell component per cell with its
/// looks and video button; the picture studio that draws the cells' pictures; the selection badge; the EPIC hint.
/// The stores' builders add what is their own (stage, preview, catalogue) through the arguments.
/// </summary>
internal static class StoreScreenBinding
{
    /// <summary>
    /// Binds <paramref name="parts"/> to a new <typeparamref name="TStore"/> that <paramref name="configure"/>
    /// finishes (preview, catalogue), draws the cell pictures of <paramref name="stage"/>'s stands with
    /// <paramref name="buildModel"/>, hides the screen and returns the store.
    /// </summary>
    public static TStore Bind<TRecord, TPage, TCell, TStore>(StoreScreenParts parts, StoreStageParts stage, Action<TStore> configure, Func<string, Transform, SceneObject?> buildModel)
        where TRecord : StoreRecord, new()
        where TPage : StorePage<TRecord>, new()
        where TCell : ShopItem<TRecord, TCell>, new()
        where TStore : ItemStore<TRecord, TPage, TCell>, new()
    {
        var screen = parts.Screen;
        var world = screen.World;
        screen.AddComponent<StoreStageSwitch>(s => s.stage = stage.Stage);
        var store = screen.AddComponent<TStore>(m =>
        {
            m.commonButton = parts.Tabs[0];
            m.commonClickedButton = parts.PressedTabs[0];
            m.rareButton = parts.Tabs[1];
            m.rareClickedButton = parts.PressedTabs[1];
            m.epicButton = parts.Tabs[2];
            m.epicClickedButton = parts.PressedTabs[2];
            m.prePageButton = parts.PreviousPage;
            m.nextPageButton = parts.NextPage;
            m.blockBG = parts.BlockOverlay;
            m.unlockRandom250Button = parts.Unlock250;
            m.unlockRdom250LockedButton = parts.Unlock250Locked;
            m.unlockRandom500Button = parts.Unlock500;
            m.unlockRdom500LockedButton = parts.Unlock500Locked;
            m.unlockRandomAdButton = parts.UnlockVideo;
            m.unlockRandomAdMoneyButton = parts.UnlockVideoCoins;
            m.lockRandomAdMoneyButton = parts.UnlockVideoCoinsLocked;
            m.itemGrid = parts.Grid;
            m.coinContainer = parts.Coins;
            configure(m);
        });

        var pictures = new TextureWidget[parts.Cells.Length];
        for (var i = 0; i < parts.Cells.Length; i++)
        {
            var cell = parts.Cells[i];
            pictures[i] = cell.Picture;
            var item = cell.Root.AddComponent<TCell>(c =>
            {
                c.itemImage = cell.Picture;
                c.lockedBG = cell.Lock;
                c.commonSelectBG = cell.Highlights[0];
                c.rareSelectBG = cell.Highlights[1];
                c.epicSelectBG = cell.Highlights[2];
                c.watchAdButton = cell.VideoButton;
                c.commonButton = cell.Looks[0];
                c.rareButton = cell.Looks[1];
                c.epicButton = cell.Looks[2];
                c.lvlBar = cell.LevelBar;
                c.watchAdLabel = cell.VideoLabel;
                c.unlockLevelLabel = cell.LevelLabel;
            });
            foreach (var look in cell.Looks)
            {
                StoreScreen.Bind(look, item._Select);
            }

            StoreScreen.Bind(cell.VideoButton, item._AdUnlockSelected);
        }

        var studio = screen.AddComponent<StorePictureStudio>(s =>
        {
            s.pictures = pictures;
            s.stands = stage.Stands;
            s.cameras = stage.StandCameras;
            s.buildModel = buildModel;
        });
        foreach (var record in store.CatalogueRecords)
        {
            record.itemImage = studio.PictureOf(record.ItemId);
        }

        StoreScreen.Bind(parts.Tabs[0], store._OpenCommon);
        StoreScreen.Bind(parts.Tabs[1], store._OpenRare);
        StoreScreen.Bind(parts.Tabs[2], store._OpenEpic);
        StoreScreen.Bind(parts.PreviousPage, store._PreviousPage);
        StoreScreen.Bind(parts.NextPage, store._NextPage);
        StoreScreen.Bind(parts.Unlock250, store._UnlockRandom250Button);
        StoreScreen.Bind(parts.Unlock500, store._UnlockRandom500Button);
        StoreScreen.Bind(parts.UnlockVideo, store._AdUnlockRandomButton);
        StoreScreen.Bind(parts.UnlockVideoCoins, store._AdMoneyUnlockRandomButton);
        parts.Back.OnClick.Add(store._BackToHomeButton);
        screen.AddComponent<StoreSelectionCaption>(c =>
        {
            c.badge = parts.Badge;
            c.panel = parts.Badge.GetComponent<Panel>();
            c.label = parts.Badge.GetComponentInChildren<Label>(includeHidden: true);
            c.state = () =>
            {
                // A selection that is not on display (no highlight) is not what the preview shows: no badge then.
                var cell = store.selectedItem;
                var record = cell?.Record;
                if (cell is null || record is null || !Lit(cell) || record.ItemId.Length == 0)
                {
                    return StoreSelectionCaption.SelectionState.None;
                }

                return !record.unlocked ? StoreSelectionCaption.SelectionState.Locked
                    : string.Equals(record.ItemId, store.CurrentItemId, StringComparison.Ordinal) ? StoreSelectionCaption.SelectionState.InUse
                    : StoreSelectionCaption.SelectionState.Owned;
            };
        });
        screen.AddComponent<StoreHint>(h =>
        {
            h.target = parts.EpicHint;
            h.shownWhen = () => store.currentPageType == ItemRarity.EPIC;
        });
        store.notice = screen.AddComponent<StoreNotice>(n =>
        {
            n.line = parts.Notice.SceneObject.Transform.Parent!.SceneObject;
            n.label = parts.Notice;
        });

        screen.SetActive(false);
        return store;
    }

    private static bool Lit<TRecord, TCell>(ShopItem<TRecord, TCell> cell)
        where TRecord : StoreRecord, new()
        where TCell : ShopItem<TRecord, TCell> =>
        cell.commonSelectBG is { ActiveSelf: true } || cell.rareSelectBG is { ActiveSelf: true } || cell.epicSelectBG is { ActiveSelf: true };
}
