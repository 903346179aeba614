using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.Content.Weapons;

namespace Tarnvale.Game.Content;

/// <summary>
/// Builds the gameplay scene's heaviest process-wide content on worker threads while the window opens: the three
/// maps' merged geometry, the meshes of the starting skin and of every enemy look, the fighters' animator, the skin and
/// weapon templates and every weapon's meshes (enemies draw their weapons at random from the whole table, so a later
/// level's load would otherwise sculpt one it has not met yet). Each
/// piece is the same one the scene would build on first use (made once per process and shared, from its own fixed
/// seed, never from the world's random source), so the game plays the same; a scene that reaches a piece before its
/// worker is done waits for it instead of building it twice.
/// </summary>
public static class ContentWarmup
{
    private static Task? _warming;

    /// <summary>Starts the workers once per process; later calls return the same task.</summary>
    public static Task Begin()
    {
        if (_warming is { } started)
        {
            return started;
        }

        var jobs = new List<Task>();
        foreach (var map in ArenaMaps.Meshes)
        {
            jobs.Add(Task.Run(() => _ = map.Value));
        }

        jobs.Add(Task.Run(() => _ = FighterAnimations.Controller));
        jobs.Add(Task.Run(() => _ = FighterContent.SkinTable()));
        jobs.Add(Task.Run(() => FighterMeshes.Get(LongLivedObjects.StartingPlayerID)));
        foreach (var id in EnemySkins.Ids)
        {
            jobs.Add(Task.Run(() => FighterMeshes.Get(id)));
        }

        // One worker for the weapons, after the rest: each is small, and the first scene asks for a few of them itself.
        jobs.Add(Task.Run(() =>
        {
            foreach (var id in WeaponCatalogue.Ids)
            {
                WeaponMeshes.Get(id);
            }
        }));

        var all = Task.WhenAll(jobs);
        return Interlocked.CompareExchange(ref _warming, all, null) ?? all;
    }
}
