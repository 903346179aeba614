using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The weapon store's 3D preview: a copy of a whole weapon template under the preview anchor, on the store-model
/// layer. No animator, no blink.
/// </summary>
public sealed class Shop3DWeaponController : Shop3DPreview
{
    /// <summary>The preview anchor; the copy is its only child.</summary>
    public SceneObject? weaponReview;

    protected override SceneObject? Anchor => weaponReview;

    /// <summary>Replaces the model under the anchor by weapon <paramref name="id"/>; the anchor stays empty when the weapon table has no such row.</summary>
    public void _SpawnWeapon(string id)
    {
        _Remove();
        if (weaponReview is not null)
        {
            CopyModel(id, weaponReview);
        }
    }

    /// <summary>Puts a copy of weapon <paramref name="id"/> under <paramref name="parent"/> at its origin, on the store-model layer; null when the weapon table has no such row.</summary>
    public SceneObject? CopyModel(string id, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = _GetWeaponPrefab(id);
        if (template is null)
        {
            return null;
        }

        var copy = World.Create(template, parent.Transform.Position, parent.Transform.Rotation, parent);
        PlaceAtOrigin(copy);
        return copy;
    }

    /// <summary>The template of the first weapon row whose id equals <paramref name="id"/> exactly; null when none.</summary>
    public ObjectTemplate? _GetWeaponPrefab(string id)
    {
        foreach (var row in Players()?.weaponPrefabs ?? [])
        {
            if (string.Equals(row.weaponId, id, StringComparison.Ordinal))
            {
                return row.prefab;
            }
        }

        return null;
    }
}
