namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A table test that needs an X display; skipped like <see cref="DisplayFactAttribute"/>.</summary>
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
