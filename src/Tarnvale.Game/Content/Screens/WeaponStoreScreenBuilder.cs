using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The weapon store: the store screen of <see cref="StoreScreen"/> bound to a <see cref="WeaponStoreManager"/> with
/// the generated catalogue of 60 weapons, six <see cref="WeaponShopItem"/> cells whose pictures a
/// <see cref="StorePictureStudio"/> draws from the weapons' models, and the turning preview of
/// <see cref="StoreStage.BuildWeapon"/>, whose <see cref="Shop3DWeaponController"/> sits on an object of its own.
/// </summary>
public static class WeaponStoreScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "WeaponStore";

    /// <summary>Name of the preview controller's object.</summary>
    public const string PreviewObjectName = "Shop3DWeapon";

    private static readonly Color Backdrop = new(0.2f, 0.08f, 0.1f);

    private static readonly Color Card = new(0.08f, 0.07f, 0.13f, 0.97f);

    /// <summary>Builds the store (its screen hidden) under <paramref name="ui"/>; the store finds <paramref name="screens"/> by type on its first frame.</summary>
    public static WeaponStoreManager Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var world = ui.World;
        var stage = StoreStage.BuildWeapon(world, 6);
        var preview = world.CreateObject(PreviewObjectName).AddComponent<Shop3DWeaponController>(c => c.weaponReview = stage.Anchor);

        var parts = StoreScreen.Build(ui, ObjectName, "WEAPONS", ScreenLook.WeaponOrange, Backdrop, Card, new Color(1f, 0.86f, 0.6f), stage.PreviewView);
        var screen = parts.Screen;
        screen.AddComponent<StoreStageSwitch>(s => s.stage = stage.Stage);
        var store = screen.AddComponent<WeaponStoreManager>(m =>
        {
            m.shop3DWeaponController = preview;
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
            m._CreateTestWeaponID();
        });

        var pictures = new Engine.Ui.TextureWidget[parts.Cells.Length];
        for (var i = 0; i < parts.Cells.Length; i++)
        {
            var cell = parts.Cells[i];
            pictures[i] = cell.Picture;
            var item = cell.Root.AddComponent<WeaponShopItem>(c =>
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
            s.buildModel = (id, stand) => preview.CopyModel(id, stand.SceneObject);
        });
        foreach (var record in store.weaponItemInfos)
        {
            record.itemImage = studio.PictureOf(record.weaponID);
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
        var stats = (Progress.PlayerStats?)null;
        screen.AddComponent<StoreSelectionCaption>(c =>
        {
            c.badge = parts.Badge;
            c.panel = parts.Badge.GetComponent<Engine.Ui.Panel>();
            c.label = parts.Badge.GetComponentInChildren<Engine.Ui.Label>(includeHidden: true);
            c.state = () =>
            {
                // A selection that is not on display (no highlight) is not what the preview shows: no badge then.
                var cell = store.selectedItem;
                var record = cell?.weaponStoreInfo;
                if (cell is null || record is null || !Lit(cell) || record.weaponID.Length == 0)
                {
                    return StoreSelectionCaption.SelectionState.None;
                }

                if (stats is null || !stats.IsAlive)
                {
                    stats = world.FindFirst<Progress.PlayerStats>();
                }

                return !record.unlocked ? StoreSelectionCaption.SelectionState.Locked
                    : string.Equals(record.weaponID, stats?.currentWeaponID, StringComparison.Ordinal) ? StoreSelectionCaption.SelectionState.InUse
                    : StoreSelectionCaption.SelectionState.Owned;
            };
        });
        screen.AddComponent<StoreHint>(h =>
        {
            h.target = parts.EpicHint;
            h.shownWhen = () => store.currentPageType == Weapon_Type.EPIC;
        });

        screen.SetActive(false);
        return store;
    }

    private static bool Lit(WeaponShopItem cell) =>
        cell.commonSelectBG is { ActiveSelf: true } || cell.rareSelectBG is { ActiveSelf: true } || cell.epicSelectBG is { ActiveSelf: true };
}
