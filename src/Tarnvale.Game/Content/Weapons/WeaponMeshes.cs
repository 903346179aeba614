namespace Tarnvale.Game.Content.Weapons;

/// <summary>The meshes of every weapon look, built on first use and shared by every instance for the life of the process.</summary>
internal static class WeaponMeshes
{
    private static readonly Dictionary<string, Lazy<WeaponMeshSet>> Built = new(StringComparer.Ordinal);

    /// <summary>Whether the set of weapon <paramref name="id"/> has been sculpted already.</summary>
    public static bool IsSculpted(string id)
    {
        lock (Built)
        {
            return Built.TryGetValue(id, out var set) && set.IsValueCreated;
        }
    }

    /// <summary>The shared set of weapon <paramref name="id"/>; an id that names no weapon throws.</summary>
    /// <remarks>Different weapons are sculpted at once on different threads; one weapon is sculpted once, a second caller waits.</remarks>
    public static WeaponMeshSet Get(string id)
    {
        Lazy<WeaponMeshSet>? set;
        lock (Built)
        {
            if (!Built.TryGetValue(id, out set))
            {
                var look = WeaponCatalogue.Look(id) ?? throw new ArgumentException($"'{id}' is not a weapon id.", nameof(id));
                set = new Lazy<WeaponMeshSet>(() => Kept(WeaponSculptor.Sculpt(look)), LazyThreadSafetyMode.ExecutionAndPublication);
                Built.Add(id, set);
            }
        }

        return set.Value;
    }

    // Every level's fighters draw from the whole table: a weapon's meshes stay uploaded while no scene draws them.
    private static WeaponMeshSet Kept(WeaponMeshSet set)
    {
        set.Main.KeptAcrossScenes = true;
        if (set.Glow is { } glow)
        {
            glow.KeptAcrossScenes = true;
        }

        return set;
    }
}
