namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The meshes of every look, built on first use and kept for the life of the process, so every fighter of one
/// look shares the same mesh instances (and the backend uploads them once).
/// </summary>
internal static class FighterMeshes
{
    private static readonly Dictionary<string, FighterMeshSet> Built = new(StringComparer.Ordinal);

    /// <summary>The look named <paramref name="id"/> (a player skin or an enemy), or null.</summary>
    public static FighterLook? Look(string id) => SkinCatalogue.Look(id) ?? EnemySkins.Look(id);

    /// <summary>The shared set of look <paramref name="id"/>; an id that names no look throws.</summary>
    public static FighterMeshSet Get(string id)
    {
        lock (Built)
        {
            if (Built.TryGetValue(id, out var set))
            {
                return set;
            }

            var look = Look(id) ?? throw new ArgumentException($"'{id}' names no fighter look.", nameof(id));
            set = FighterSculptor.Sculpt(look);
            Built.Add(id, set);
            return set;
        }
    }
}
