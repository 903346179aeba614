using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// What the gameplay scene takes from the fight's content: the skin table and the weapon table of the player
/// manager, the training dummy and the touch panel. The tables follow the store catalogue's order
/// (player01 .. player60, sword01 .. sword60); the templates are made once and shared, each call returns new rows.
/// </summary>
public static class FighterContent
{
    private static readonly Lazy<ObjectTemplate[]> Weapons = new(() => Templates(WeaponCatalogue.Ids, WeaponTemplate));
    private static readonly Lazy<ObjectTemplate[]> Skins = new(() =>
    {
        var held = Weapons.Value[IndexOf(WeaponCatalogue.Ids, WeaponCatalogue.StartingWeapon)];
        return Templates(SkinCatalogue.Ids, id => SkinTemplate(id, held));
    });

    /// <summary>
    /// The skin table: one row per catalogue skin, each the player fighter template of
    /// <see cref="PlayerFighterTemplate"/> wearing that skin and holding the starting weapon until the player
    /// manager hangs the chosen one.
    /// </summary>
    public static PlayerPrefab[] SkinTable()
    {
        var ids = SkinCatalogue.Ids;
        var rows = new PlayerPrefab[ids.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new PlayerPrefab { playerId = ids[i], prefab = Skins.Value[i] };
        }

        return rows;
    }

    /// <summary>The weapon table: one row per catalogue weapon, its model with a <see cref="Weapon"/> of the weapon's kind on the root.</summary>
    public static WeaponPrefab[] WeaponTable()
    {
        var ids = WeaponCatalogue.Ids;
        var rows = new WeaponPrefab[ids.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new WeaponPrefab { weaponId = ids[i], prefab = Weapons.Value[i] };
        }

        return rows;
    }

    /// <summary>The training dummy: a fighter record on a body capsule, no controller.</summary>
    public static ObjectTemplate DummyTemplate => DummyFighterTemplate.Template;

    /// <summary>
    /// The gameplay touch panel with its steering input and stick pieces (see <see cref="TouchStick.Build"/>); its
    /// object is the screen manager's <c>uiTouch</c>.
    /// </summary>
    public static UITouchButton BuildTouchPanel(World world, Camera uiCamera, SceneObject? parent = null) =>
        TouchStick.Build(world, uiCamera, parent);

    /// <summary>The template of weapon <paramref name="weaponId"/>; an id outside the catalogue throws.</summary>
    public static ObjectTemplate WeaponTemplate(string weaponId)
    {
        var kind = (Weapon.WeaponType)(int)WeaponCatalogue.Kind(weaponId);
        return new ObjectTemplate(weaponId, root =>
        {
            WeaponModels.Build(root, weaponId);
            root.AddComponent<Weapon>(w => w.weaponType = kind);
        });
    }

    /// <summary>The player fighter template wearing skin <paramref name="skinId"/>, holding <paramref name="heldWeapon"/>.</summary>
    public static ObjectTemplate SkinTemplate(string skinId, ObjectTemplate heldWeapon)
    {
        if (!SkinCatalogue.Contains(skinId))
        {
            throw new ArgumentException($"'{skinId}' is not a skin id.", nameof(skinId));
        }

        return PlayerFighterTemplate.Create(skinId, character => FighterModels.Build(character, skinId).SwordPoint, heldWeapon);
    }

    private static ObjectTemplate[] Templates(IReadOnlyList<string> ids, Func<string, ObjectTemplate> make)
    {
        var templates = new ObjectTemplate[ids.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = make(ids[i]);
        }

        return templates;
    }

    private static int IndexOf(IReadOnlyList<string> ids, string id)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (string.Equals(ids[i], id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        throw new ArgumentException($"'{id}' is not in the catalogue.", nameof(id));
    }
}
