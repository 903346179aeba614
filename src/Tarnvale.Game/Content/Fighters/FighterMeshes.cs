namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The meshes of every look, built on first use and kept for the life of the process, so every fighter of one
/// look shares the same mesh instances (and the backend uploads them once).
/// </summary>
internal static class FighterMeshes
{
    private static readonly Dictionary<string, Lazy<FighterMeshSet>> Built = new(StringComparer.Ordinal);

    /// <summary>The look named <paramref name="id"/> (a player skin or an enemy), or null.</summary>
    public static FighterLook? Look(string id) => SkinCatalogue.Look(id) ?? EnemySkins.Look(id);

    /// <summary>The shared set of look <paramref name="id"/>; an id that names no look throws.</summary>
    /// <remarks>Different looks are sculpted at once on different threads; one look is sculpted once, a second caller waits.</remarks>
    public static FighterMeshSet Get(string id)
    {
        Lazy<FighterMeshSet>? set;
        lock (Built)
        {
            if (!Built.TryGetValue(id, out set))
            {
                var look = Look(id) ?? throw new ArgumentException($"'{id}' names no fighter look.", nameof(id));
                set = new Lazy<FighterMeshSet>(() => FighterSculptor.Sculpt(look), LazyThreadSafetyMode.ExecutionAndPublication);
                Built.Add(id, set);
            }
        }

        return set.Value;
    }
}
