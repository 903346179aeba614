namespace Tarnvale.Engine.Services;

/// <summary>An analytics SDK; the game only starts it.</summary>
public interface IAnalytics
{
    /// <summary>Starts the SDK. Calling it again is harmless.</summary>
    void Initialize();
}
