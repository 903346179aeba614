using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Stores;

/// <summary>Shows its target exactly while a condition on its store holds, checked every late tick (the hint under the tab without random unlocks).</summary>
public sealed class StoreHint : Component
{
    /// <summary>The object shown and hidden.</summary>
    public SceneObject? target;

    /// <summary>When the target is shown; made once by the scene, so asking it allocates nothing.</summary>
    public Func<bool>? shownWhen;

    protected override void OnLateTick()
    {
        if (target is not null && shownWhen is not null)
        {
            target.SetActive(shownWhen());
        }
    }
}
