namespace Tarnvale.Engine.Services;

/// <summary>A social network's app SDK: start-up, app activations and named app events.</summary>
public interface ISocialSdk
{
    /// <summary>True once start-up has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK and calls <paramref name="onInitComplete"/> once start-up has completed.</summary>
    void Init(Action onInitComplete);

    /// <summary>Records one activation of the application.</summary>
    void ActivateApp();

    /// <summary>Records an app event by name alone (no value, no parameters).</summary>
    void LogAppEvent(string eventName);
}
