using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Stores;

/// <summary>
/// Shows a store's 3D stage (its preview models, turntable and cameras) exactly while the store's screen is shown,
/// so nothing of it is evaluated or drawn during play. While the store covers the screen the main camera draws
/// nothing (its culling mask is emptied and given back when the store is hidden): the arena behind an opaque store
/// would only cost draws.
/// </summary>
public sealed class StoreStageSwitch : Component
{
    private Camera? _covered;
    private uint _coveredMask;

    /// <summary>The stage's root object, outside the UI.</summary>
    public SceneObject? stage;

    protected override void OnEnabled()
    {
        stage?.SetActive(true);
        _covered = Camera.Main(World);
        if (_covered is not null)
        {
            _coveredMask = _covered.CullingMask;
            _covered.CullingMask = 0;
        }
    }

    protected override void OnDisabled()
    {
        stage?.SetActive(false);
        if (_covered is { IsAlive: true })
        {
            _covered.CullingMask = _coveredMask;
        }

        _covered = null;
    }
}
