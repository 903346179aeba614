using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Ads;

/// <summary>
/// Starts the social SDK and reports an app activation when its object wakes, then keeps one instance across scene
/// loads. A copy arriving with a reloaded scene still reports its activation before it removes itself.
/// </summary>
public sealed class PelicoveSDK : Component
{
    private Action? _activateApp;

    /// <summary>The social SDK; the scene sets it before the component wakes.</summary>
    public ISocialSdk? Sdk { get; set; }

    protected override void OnWake()
    {
        var sdk = Sdk ?? throw new InvalidOperationException("PelicoveSDK has no social SDK; the scene must set Sdk.");
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            _activateApp ??= sdk.ActivateApp;
            sdk.Init(_activateApp);
        }

        var all = new List<PelicoveSDK>();
        World.FindAll(all);
        if (all.Count < 2)
        {
            World.KeepAlive(SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }
}
