namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A test that needs an X display; skipped without one unless a display is required (then it runs and fails).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!TestDisplay.Required && TestDisplay.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
