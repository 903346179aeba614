using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Stores;

/// <summary>
/// A store's 3D preview, whichever store it is: a copy of the selected item's model under the preview anchor, on the
/// store-model layer, taken from the template tables of the scene's <see cref="PlayerManager"/>. The skin and
/// weapon previews are sealed classes over this one: their anchor, their table, what they copy and what they do
/// after a spawn.
/// </summary>
public abstract class Shop3DPreview : Component
{
    /// <summary>The name of the layer every object of a preview copy is moved to.</summary>
    public const string ModelLayerName = "Shop3DModel";

    private PlayerManager? playerManager;

    /// <summary>The preview anchor (the store's <c>playerReview</c> or <c>weaponReview</c>); the copy is its only child.</summary>
    protected abstract SceneObject? Anchor { get; }

    /// <summary>Destroys every object under the anchor (at the end of the frame); the anchor stays.</summary>
    public void _Remove()
    {
        if (Anchor is not { } anchor)
        {
            return;
        }

        var children = anchor.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            World.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>Puts <paramref name="root"/> and everything under it on the store-model layer.</summary>
    public void _SetChildLayer(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        SetLayer(root, World.Layers.NameToLayer(ModelLayerName));
    }

    /// <summary>The scene's owner of the template tables, found by type when missing; null when the scene has none.</summary>
    protected PlayerManager? Players()
    {
        if (playerManager is null || !playerManager.IsAlive)
        {
            playerManager = World.FindFirst<PlayerManager>();
        }

        return playerManager;
    }

    /// <summary>Puts <paramref name="model"/> at its parent's origin, unturned and unscaled, on the store-model layer.</summary>
    protected void PlaceAtOrigin(SceneObject model)
    {
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        _SetChildLayer(model.Transform);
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
