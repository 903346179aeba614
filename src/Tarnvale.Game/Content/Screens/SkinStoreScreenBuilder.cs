using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The skin store: the store screen of <see cref="StoreScreen"/> bound (<see cref="StoreScreenBinding"/>) to a
/// <see cref="PlayerStoreManager"/> with the generated catalogue of 60 skins and six <see cref="PlayerShopItem"/>
/// cells. Its own: the animated, turning preview of <see cref="StoreStage.BuildSkin"/>, whose
/// <see cref="Shop3DPlayerController"/> sits on an object of its own, and cell pictures of animated skin models.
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
        return StoreScreenBinding.Bind<PlayerStoreManager.PlayerStoreInfo, PlayerStorePage, PlayerShopItem, PlayerStoreManager>(
            parts,
            stage,
            m =>
            {
                m.shop3DPlayerController = preview;
                m._CreateTestPlayerID();
            },
            (id, stand) =>
            {
                var model = preview.CopyModel(id, stand.SceneObject);
                model?.AddComponent<Animator>(a =>
                {
                    a.Controller = FighterAnimations.Controller;
                    a.Avatar = FighterAnimations.Avatar;
                });
                return model;
            });
    }
}
