using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The weapon store's 3D preview: a copy of a whole weapon template under the preview anchor, on the store-model
/// layer. No animator, no blink.
/// </summary>
public sealed class Shop3DWeaponController : Component
{
    private PlayerManager? playerManager;

    /// <summary>The preview anchor; the copy is its only child.</summary>
    public SceneObject? weaponReview;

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
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        _SetChildLayer(copy.Transform);
        return copy;
    }

    /// <summary>The template of the first weapon row whose id equals <paramref name="id"/> exactly; null when none.</summary>
    public ObjectTemplate? _GetWeaponPrefab(string id)
    {
        if (playerManager is null || !playerManager.IsAlive)
        {
            playerManager = World.FindFirst<PlayerManager>();
        }

        if (playerManager is null)
        {
            return null;
        }

        foreach (var row in playerManager.weaponPrefabs)
        {
            if (string.Equals(row.weaponId, id, StringComparison.Ordinal))
            {
                return row.prefab;
            }
        }

        return null;
    }

    /// <summary>Destroys every object under the anchor (at the end of the frame); the anchor stays.</summary>
    public void _Remove()
    {
        if (weaponReview is null)
        {
            return;
        }

        var children = weaponReview.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            World.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>Puts <paramref name="root"/> and everything under it on the store-model layer.</summary>
    public void _SetChildLayer(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        SetLayer(root, World.Layers.NameToLayer(Shop3DPlayerController.ModelLayerName));
    }

    protected override void OnFirstFrame() => playerManager = World.FindFirst<PlayerManager>();

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetLayer(children[i], layer);
        }
    }
}
