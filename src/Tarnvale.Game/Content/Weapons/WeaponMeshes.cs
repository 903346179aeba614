namespace Tarnvale.Game.Content.Weapons;

/// <summary>The meshes of every weapon look, built on first use and shared by every instance for the life of the process.</summary>
internal static class WeaponMeshes
{
    private static readonly Dictionary<string, WeaponMeshSet> Built = new(StringComparer.Ordinal);

    /// <summary>The shared set of weapon <paramref name="id"/>; an id that names no weapon throws.</summary>
    public static WeaponMeshSet Get(string id)
    {
        lock (Built)
        {
            if (Built.TryGetValue(id, out var set))
            {
                return set;
            }

            var look = WeaponCatalogue.Look(id) ?? throw new ArgumentException($"'{id}' is not a weapon id.", nameof(id));
            set = WeaponSculptor.Sculpt(look);
            Built.Add(id, set);
            return set;
        }
    }
}
