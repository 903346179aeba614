namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The enemies' looks, enemy01 .. enemy12: the same rig as the player's fighter in dark cloth with red and violet
/// accents, never in a player skin's colours. Build one with <see cref="FighterModels.Build"/>.
/// </summary>
public static class EnemySkins
{
    /// <summary>Every enemy look id, in order.</summary>
    public static IReadOnlyList<string> Ids { get; } = CollectIds();

    internal static FighterLook? Look(string id)
    {
        foreach (var look in EnemyLooks.All)
        {
            if (string.Equals(look.Id, id, StringComparison.Ordinal))
            {
                return look;
            }
        }

        return null;
    }

    private static string[] CollectIds()
    {
        var ids = new string[EnemyLooks.All.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = EnemyLooks.All[i].Id;
        }

        return ids;
    }
}
