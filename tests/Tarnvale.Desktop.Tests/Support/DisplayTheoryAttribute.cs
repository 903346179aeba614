namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A table test that needs an X display; skipped without one unless a display is required (then it runs and fails).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!TestDisplay.Required && TestDisplay.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
