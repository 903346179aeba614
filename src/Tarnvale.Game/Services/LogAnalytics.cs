using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Services;

/// <summary>The desktop's analytics: starting it writes one line to the debug log; nothing is sent anywhere.</summary>
public sealed class LogAnalytics : IAnalytics
{
    private readonly DebugLog _log;

    public LogAnalytics(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void Initialize() => _log.Log("Analytics initialised");
}
