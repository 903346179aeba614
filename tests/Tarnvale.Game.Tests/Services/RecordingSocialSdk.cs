using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Tests.Services;

/// <summary>
/// Social SDK double: records calls in order ("Init", "ActivateApp", "Event:Win"). Start-up completes only when
/// the test calls <see cref="CompleteInit"/>, unless <see cref="CompleteAtOnce"/> is set.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private readonly List<Action> _pendingCompletions = [];

    public bool CompleteAtOnce { get; set; }

    public bool IsInitialized { get; private set; }

    public List<string> Calls { get; } = [];

    public int Activations => Calls.Count(c => c == "ActivateApp");

    public void Init(Action onInitComplete)
    {
        Calls.Add("Init");
        _pendingCompletions.Add(onInitComplete);
        if (CompleteAtOnce)
        {
            CompleteInit();
        }
    }

    /// <summary>Finishes start-up: the SDK reports itself initialised and calls every waiting completion callback.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        var waiting = _pendingCompletions.ToArray();
        _pendingCompletions.Clear();
        foreach (var callback in waiting)
        {
            callback();
        }
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogAppEvent(string eventName) => Calls.Add("Event:" + eventName);
}
