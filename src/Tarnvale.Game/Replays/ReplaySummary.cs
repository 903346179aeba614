using System.Globalization;
using System.Numerics;

namespace Tarnvale.Game.Replays;

/// <summary>
/// The state a replay is judged by at its end: the progress record (printed as the save file prints it), the
/// enemies alive and dead, and where the player's fighter stands (null without one).
/// </summary>
public sealed record ReplaySummary(string Progress, int EnemiesAlive, int EnemiesDead, Vector3? FighterPosition)
{
    /// <summary>The first way <paramref name="played"/> differs from this recorded summary, or null when it does not.</summary>
    public string? FirstDifference(ReplaySummary played)
    {
        ArgumentNullException.ThrowIfNull(played);
        if (Progress != played.Progress)
        {
            return $"the progress record is {played.Progress}, recorded {Progress}";
        }

        if (EnemiesAlive != played.EnemiesAlive || EnemiesDead != played.EnemiesDead)
        {
            return $"enemies alive/dead are {played.EnemiesAlive}/{played.EnemiesDead}, recorded {EnemiesAlive}/{EnemiesDead}";
        }

        if (FighterPosition != played.FighterPosition)
        {
            return $"the fighter stands at {Show(played.FighterPosition)}, recorded {Show(FighterPosition)}";
        }

        return null;
    }

    private static string Show(Vector3? p) =>
        p is { } v ? string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})") : "nowhere (no fighter)";
}
