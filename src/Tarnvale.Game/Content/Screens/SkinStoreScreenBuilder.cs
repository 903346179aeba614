using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The skin store: the store screen of <see cref="StoreScreen"/> bound to a <see cref="PlayerStoreManager"/> with
/// the generated catalogue of 60 skins, six <see cref="PlayerShopItem"/> cells whose pictures a
/// <see cref="StorePictureStudio"/> draws from the skins' models, and the animated, turning preview of
/// <see cref="StoreStage.BuildSkin"/>, whose <see cref="Shop3DPlayerController"/> sits on an object of its own.
/// </summary>
public static class SkinStoreScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "PlayerStore";

    /// <summary>Name of the preview controller's object.</summary>
    public const string PreviewObjectName = "Shop3DPlayer";

    private static readonly Color Backdrop = new(0.07f, 0.1f, 0.27f);

    private static readonly Color Card = new(0.05f, 0.07f, 0.17f, 0.97f);

    /// <summary>Builds the store (its screen hidden) under <paramref name="ui"/>; the store finds <paramref name="screens"/> by type on its first frame.</summary>
    public static PlayerStoreManager Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var world = ui.World;
        var stage = StoreStage.BuildSkin(world, ScreenLook.SkinBlue, 6);
        var preview = world.CreateObject(PreviewObjectName).AddComponent<Shop3DPlayerController>(c =>
        {
            c.playerReview = stage.Anchor;
            c.animator = stage.Anchor.GetComponent<Animator>();
        });

        var parts = StoreScreen.Build(ui, ObjectName, "SKINS", ScreenLook.SkinBlue, Backdrop, Card, ScreenLook.SkinBlue, stage.PreviewView);
        var screen = parts.Screen;
        screen.AddComponent<StoreStageSwitch>(s => s.stage = stage.Stage);
        var store = screen.AddComponent<PlayerStoreManager>(m =>
        {
            m.shop3DPlayerController = preview;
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
            m._CreateTestPlayerID();
        });

        var pictures = new Engine.Ui.TextureWidget[parts.Cells.Length];
        for (var i = 0; i < parts.Cells.Length; i++)
        {
            var cell = parts.Cells[i];
            pictures[i] = cell.Picture;
            var item = cell.Root.AddComponent<PlayerShopItem>(c =>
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
            s.buildModel = (id, stand) =>
            {
                var model = preview.CopyModel(id, stand.SceneObject);
                model?.AddComponent<Animator>(a =>
                {
                    a.Controller = FighterAnimations.Controller;
                    a.Avatar = FighterAnimations.Avatar;
                });
                return model;
            };
        });
        foreach (var record in store.playerItemInfos)
        {
            record.itemImage = studio.PictureOf(record.playerID);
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
                var record = cell?.playerStoreInfo;
                if (cell is null || record is null || !Lit(cell) || record.playerID.Length == 0)
                {
                    return StoreSelectionCaption.SelectionState.None;
                }

                if (stats is null || !stats.IsAlive)
                {
                    stats = world.FindFirst<Progress.PlayerStats>();
                }

                return !record.unlocked ? StoreSelectionCaption.SelectionState.Locked
                    : string.Equals(record.playerID, stats?.currentPlayerID, StringComparison.Ordinal) ? StoreSelectionCaption.SelectionState.InUse
                    : StoreSelectionCaption.SelectionState.Owned;
            };
        });
        screen.AddComponent<StoreHint>(h =>
        {
            h.target = parts.EpicHint;
            h.shownWhen = () => store.currentPageType == Player_Type.EPIC;
        });

        screen.SetActive(false);
        return store;
    }

    private static bool Lit(PlayerShopItem cell) =>
        cell.commonSelectBG is { ActiveSelf: true } || cell.rareSelectBG is { ActiveSelf: true } || cell.epicSelectBG is { ActiveSelf: true };
}
