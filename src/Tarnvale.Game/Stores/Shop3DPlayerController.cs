using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Timing;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The skin store's 3D preview: a copy of a skin's character model, without its sword, under the preview anchor on
/// the store-model layer, animated by the preview animator. The anchor blinks off for 0.125 s after every spawn, and
/// showing it again starts the animator afresh on the new model.
/// </summary>
/// <remarks>
/// The copy is the template's own "character" object: the template is built under a hidden holder (nothing of it
/// wakes there), its character is moved under the anchor and the rest is destroyed. This component must sit
/// neither on the anchor nor under it, or the blink would stop its own routine.
/// </remarks>
public sealed class Shop3DPlayerController : Shop3DPreview
{
    /// <summary>Seconds the anchor stays hidden after a spawn.</summary>
    public const float BlinkSeconds = 0.125f;

    /// <summary>The preview anchor; the copy is its only child.</summary>
    public SceneObject? playerReview;

    /// <summary>The animator that plays the preview animation on the model under the anchor.</summary>
    public Animator? animator;

    protected override SceneObject? Anchor => playerReview;

    /// <summary>
    /// Replaces the model under the anchor by the character of skin <paramref name="id"/> (none when the skin table
    /// has no such row), then blinks the anchor in every case.
    /// </summary>
    public void _SpawnPlayer(string id)
    {
        _Remove();
        if (playerReview is not null && CopyModel(id, playerReview) is { } model
            && model.GetComponent<Animator>() is { } own && animator is not null)
        {
            animator.Avatar = own.Avatar;
        }

        StartRoutine(_ActiveAnimator());
    }

    /// <summary>
    /// Puts a copy of the character model of skin <paramref name="id"/> under <paramref name="parent"/> at its origin,
    /// on the store-model layer and without its sword; null when the skin table has no such row or its template no
    /// <see cref="PlayerController"/> with a character.
    /// </summary>
    public SceneObject? CopyModel(string id, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = _GetPlayerPrefab(id);
        if (template is null)
        {
            return null;
        }

        var holder = World.CreateObject("Preview sample", SceneObject, active: false);
        var sample = World.Create(template, holder);
        var controller = sample.GetComponent<PlayerController>();
        var model = controller?.character;
        if (controller is not null && model is not null)
        {
            var swordName = controller.swordPoint?.SceneObject.Name;
            model.Transform.SetParent(parent.Transform, keepWorldPose: false);
            PlaceAtOrigin(model);
            if (swordName is not null && _FindChildGOByName(model.Transform, swordName) is { } swordPoint)
            {
                _RemoveSwordPoint(swordPoint.Transform);
            }
        }
        else
        {
            model = null;
        }

        World.DestroyNow(holder);
        return model;
    }

    /// <summary>The template of the first skin row whose id equals <paramref name="id"/> exactly; null when none.</summary>
    public ObjectTemplate? _GetPlayerPrefab(string id)
    {
        foreach (var row in Players()?.playerPrefabs ?? [])
        {
            if (string.Equals(row.playerId, id, StringComparison.Ordinal))
            {
                return row.prefab;
            }
        }

        return null;
    }

    /// <summary>The first object named <paramref name="name"/> exactly, depth first from <paramref name="root"/> itself; null when none.</summary>
    public SceneObject? _FindChildGOByName(Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.SceneObject.Name == name)
        {
            return root.SceneObject;
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = _FindChildGOByName(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every object under the sword point; the point stays.</summary>
    public void _RemoveSwordPoint(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        var children = point.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            World.DestroyNow(children[i].SceneObject);
        }
    }

    /// <summary>The blink: the anchor hidden, 0.125 s, the anchor shown again (which restarts the animator).</summary>
    public IEnumerator<Wait> _ActiveAnimator()
    {
        playerReview?.SetActive(false);
        yield return Wait.ForSeconds(BlinkSeconds);
        playerReview?.SetActive(true);
    }
}
