using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The weapon store: the store screen of <see cref="StoreScreen"/> bound (<see cref="StoreScreenBinding"/>) to a
/// <see cref="WeaponStoreManager"/> with the generated catalogue of 60 weapons and six <see cref="WeaponShopItem"/>
/// cells. Its own: the turning preview of <see cref="StoreStage.BuildWeapon"/>, whose
/// <see cref="Shop3DWeaponController"/> sits on an object of its own, and cell pictures of the weapon models.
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
        return StoreScreenBinding.Bind<WeaponStoreManager.WeaponStoreInfo, WeaponStorePage, WeaponShopItem, WeaponStoreManager>(
            parts,
            stage,
            m =>
            {
                m.shop3DWeaponController = preview;
                m._CreateTestWeaponID();
            },
            (id, stand) => preview.CopyModel(id, stand.SceneObject));
    }
}
