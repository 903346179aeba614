using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.SceneUtilities;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Tests.Content;

public sealed class ContentWarmupTests
{
    [Fact]
    public async Task A_scene_built_after_the_workers_draws_their_meshes_and_builds_none_again()
    {
        var warming = ContentWarmup.Begin();
        Assert.Same(warming, ContentWarmup.Begin());
        await warming.WaitAsync(TimeSpan.FromSeconds(60));

        var warmed = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var map in ArenaMaps.Meshes)
        {
            Assert.True(map.IsValueCreated);
            warmed.Add(map.Value.Ground);
            warmed.UnionWith(map.Value.Scenery);
        }

        foreach (var id in EnemySkins.Ids.Append(LongLivedObjects.StartingPlayerID))
        {
            warmed.UnionWith(FighterMeshes.Get(id).Main.OfType<Mesh>());
        }

        // Enemies draw their weapons at random from the whole table: every weapon is sculpted by the workers.
        Assert.All(WeaponCatalogue.Ids, id => Assert.True(WeaponMeshes.IsSculpted(id), id));

        using var game = new GameHarness().Start(GameSetup.GameplayScene).Step(3);
        var renderers = new List<MeshRenderer>();
        game.World.FindAll(renderers, includeHidden: true);
        var scenery = renderers.OfType<TiledMeshRenderer>().SelectMany(r => r.Tiles).ToList();
        Assert.NotEmpty(scenery);
        Assert.All(scenery, m => Assert.Contains(m, warmed));

    }

    [Fact]
    public void What_a_level_draws_stays_uploaded_across_reloads()
    {
        // Fighters, their weapons, props and maps come back in later levels: a window keeps their meshes uploaded.
        // (The player's marks and effects are drawn all the time, so they are never let go either.)
        using var game = new GameHarness().Start(GameSetup.GameplayScene).Step(3);
        var renderers = new List<MeshRenderer>();
        game.World.FindAll(renderers, includeHidden: true);
        var loose = renderers
            .Where(r => r.SceneObject.GetComponentInParent<Target>() is not null || r.SceneObject.GetComponentInParent<Weapon>() is not null
                || r.SceneObject.GetComponentInParent<DestroyGO>() is not null || r.SceneObject.GetComponentInParent<SceneLook>() is not null)
            .SelectMany(r => r is TiledMeshRenderer t ? t.Tiles : r.Mesh is { } m ? [m] : [])
            .Where(m => !m.KeptAcrossScenes)
            .Select(m => m.Name)
            .Distinct()
            .ToList();
        Assert.True(loose.Count == 0, "not kept: " + string.Join(", ", loose));
    }

    [Fact]
    public async Task A_look_asked_for_by_many_threads_at_once_is_sculpted_once()
    {
        // A look no scene of the tests wears, so the threads race for its first build.
        var id = SkinCatalogue.Ids[^1];
        using var start = new Barrier(8);
        var sets = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return FighterMeshes.Get(id);
        })));

        Assert.All(sets, s => Assert.Same(sets[0], s));
    }
}
