using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Stores;

/// <summary>
/// Shows a store's 3D stage (its preview models, turntable and preview camera) exactly while the store's screen is
/// shown, so nothing of it is evaluated or drawn during play.
/// </summary>
public sealed class StoreStageSwitch : Component
{
    /// <summary>The stage's root object, outside the UI.</summary>
    public SceneObject? stage;

    protected override void OnEnabled() => stage?.SetActive(true);

    protected override void OnDisabled() => stage?.SetActive(false);
}
