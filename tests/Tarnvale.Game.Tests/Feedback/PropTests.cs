/*
 * Checks breakable props and the coins they drop: a whole prop is one body, a break sets its
 * pieces free, and everything but the coins is gone about 3 s later. The tests create props from
 * the templates in a FeedbackScene, break them through DestroyGO._Destroy and then advance the
 * simulation to see what is left. The helpers at the end find pieces by their Rigidbody and coins
 * by their Coin component, and TriggerLog records what enters a trigger. Tests that need things to
 * land add the ground themselves, and fixed seeds make the random counts and kinds repeatable.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Feedback;

public class PropTests
{
    /// <summary>
    /// Template looks these names up among Props.All, so each must equal a template's name.
    /// </summary>
    public static TheoryData<string> Kinds() => ["Crate", "Barrel", "Vase"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_whole_prop_is_one_body_resting_on_the_ground_and_broken_its_pieces_fall_apart_and_all_go_3_s_later(string kind)
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var prop = scene.World.Create(Template(kind), new Vector3(2f, 0.4f, 3f), Quaternion.Identity);
        var d = prop.GetComponent<DestroyGO>()!;
        // The prop starts at y 0.4 and has one second to drop and come to rest on the ground.
        scene.Advance(1f);

        Assert.False(d.destroy);
        Assert.False(prop.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.InRange(prop.Transform.Position.Y, -0.02f, 0.05f);
        var pieces = Pieces(prop);
        Assert.True(pieces.Count >= 6, $"{pieces.Count} pieces");
        // The pieces neither move nor collide while the prop is whole; the break has to reverse
        // both.
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic && !p.GetComponent<Collider>()!.Enabled));

        // While whole, the prop costs the simulation one body: its pieces' bodies join at the break.
        var bodies = scene.World.Physics.RigidbodyCount;
        Assert.Equal(1, bodies);
        // Spread and height are taken before the break, as the baseline for the checks 2.5 s after
        // it.
        var spreadBefore = Spread(prop, pieces);
        var tallBefore = pieces.Max(Top);

        d._Destroy();
        Assert.True(d.destroy);
        Assert.False(prop.GetComponent<Collider>()!.Enabled);
        // The root stops taking part: its collider is off and a trigger, and its body is
        // kinematic, so it cannot push the pieces that start inside it.
        Assert.True(prop.GetComponent<Collider>()!.IsTrigger && prop.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(pieces, p => Assert.True(!p.GetComponent<Rigidbody>()!.IsKinematic && p.GetComponent<Collider>()!.Enabled && !p.GetComponent<Collider>()!.IsTrigger));
        // The root's body stays in the simulation beside those of its pieces, hence the 1.
        Assert.Equal(1 + pieces.Count, scene.World.Physics.RigidbodyCount);

        scene.Advance(2.5f);
        Assert.True(Spread(prop, pieces) > spreadBefore + 0.15f, $"pieces spread from {spreadBefore} to {Spread(prop, pieces)}");
        Assert.True(pieces.Max(Top) < tallBefore - 0.5f, $"the highest piece reaches {pieces.Max(Top)} of {tallBefore}");
        // Still there at 2.5 s and gone at 2.5 + 0.55 = 3.05 s, which brackets the removal at 3 s.
        Assert.True(prop.IsAlive);

        scene.Advance(0.55f);
        Assert.False(prop.IsAlive);
        Assert.All(pieces, p => Assert.False(p.IsAlive));
        scene.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_prop_made_again_in_a_later_scene_shapes_none_of_its_pieces_again(string kind)
    {
        // Every scene load makes the arena's props anew; their pieces' meshes are shaped once per process, and the
        // geometry to shape them is not built again either.
        var world = new World();
        // The first prop of a kind may have to shape the meshes, so it is made outside the
        // measured window.
        world.Create(Template(kind), Vector3.Zero, Quaternion.Identity);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = world.Create(Template(kind), Vector3.Zero, Quaternion.Identity);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is per piece because kinds may differ in their number of pieces: with 6 pieces
        // the whole prop must stay under 36,000 bytes. Pieces allocates lists of its own, but only
        // after the count was taken.
        var perPiece = bytes / Pieces(again).Count;
        Assert.True(perPiece < 6_000, $"{kind}: {bytes} B for {Pieces(again).Count} pieces ({perPiece} B each)");
    }

    [Fact]
    public void Two_strikes_in_one_frame_break_a_prop_once_and_each_break_drops_0_to_3_coins_beside_the_root()
    {
        // The seed is chosen so that 30 breaks show all four counts, which the last assertion
        // needs.
        using var scene = new FeedbackScene(seed: 5);
        var counts = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            var at = new Vector3(i * 4f, 0.25f, -3f);
            var prop = scene.World.Create(Props.Crate, at, Quaternion.Identity);
            scene.Step();
            // This test adds no ground, so the prop can sink during the step. It is put back so
            // that the coins can be compared with the exact starting point.
            prop.Transform.Position = at;
            var d = prop.GetComponent<DestroyGO>()!;
            var coinsBefore = CountCoins(scene);
            var linesBefore = scene.Log.Lines.Count;

            // Plays two hits in one frame. The guard is in the striking code: the first call sets
            // destroy at once, so the second strike sees it and does not call _Destroy again.
            foreach (var strike in new[] { 1, 2 })
            {
                if (!d.destroy)
                {
                    d._Destroy();
                }
            }

            // Relies on the world listing this prop's coins after those of earlier props, so
            // skipping the old count leaves just the new ones.
            var coins = CoinsOf(scene).Skip(coinsBefore).ToList();
            counts.Add(coins.Count);
            Assert.InRange(coins.Count, 0, 3);
            // The log must hold one line per coin, numbered from 0, and nothing else. Two coins
            // give "Spawn coint 0" and "Spawn coint 1"; no coin gives no line. The spelling is
            // part of the match.
            Assert.Equal(Enumerable.Range(0, coins.Count).Select(n => "Spawn coint " + n), scene.Log.Lines.Skip(linesBefore));
            Assert.All(coins, c =>
            {
                var p = c.Transform.Position;
                // The offset goes from 0 to 1 in x and z and is not centred on the prop; the
                // height is not changed.
                Assert.InRange(p.X, at.X, at.X + 1f);
                Assert.InRange(p.Z, at.Z, at.Z + 1f);
                Assert.Equal(at.Y, p.Y);
                // Coins lie at the top level, as they have to outlast the prop, which is removed
                // after its break.
                Assert.Null(c.Parent);
            });
        }

        Assert.Equal([0, 1, 2, 3], counts.Order());
    }

    [Fact]
    public void A_coin_of_a_prop_lies_on_the_ground_and_goes_back_hidden_when_an_enemy_takes_it_or_it_reaches_the_counter()
    {
        using var scene = new FeedbackScene(seed: 5);
        scene.AddGround();
        FeedbackUi.BuildCoinCounter(scene.World.CreateObject("Gameplay UI"));
        var prop = scene.World.Create(Props.Crate, new Vector3(0f, 0.25f, 0f), Quaternion.Identity).GetComponent<DestroyGO>()!;
        scene.Step();
        var pool = scene.World.Objects.Where(o => o.IsAlive && o.GetComponent<Coin>() is not null).ToList();
        // Three is the most a break can drop, so the prop's hidden stock covers every outcome.
        Assert.Equal(3, pool.Count);
        Assert.All(pool, c => Assert.False(c.ActiveSelf));

        var coin = pool[0].GetComponent<Coin>()!;
        coin.Show(new Vector3(3f, 2f, 3f), Quaternion.Identity);
        Assert.True(coin.SceneObject.ActiveSelf && !coin.InPool);
        // Shown at y 2, the coin is on the ground straight away, with no step in between.
        Assert.Equal(0f, coin.Transform.Position.Y, 0.01f);
        var enemy = scene.AddEnemy(new Vector3(3f, 0f, 3f));
        Body(enemy.SceneObject, twoColliders: false);
        scene.Advance(0.2f);
        Assert.True(coin.IsAlive && coin.InPool, "an enemy's touch puts the coin back");

        // Takes the first enemy out, so that only the flight to the counter can end the second
        // showing.
        enemy.SceneObject.SetActive(false);
        scene.Step();
        coin.Show(new Vector3(-3f, 0f, 3f), Quaternion.Identity);
        coin.collectCoin();
        // StepUntil gives a negative number when the condition is not met within the 5 s.
        Assert.True(scene.StepUntil(() => coin.InPool, 5f) >= 0, "the flown coin goes back at the counter");
        // The coin is used again, so it needs its trigger for the next showing. A coin made
        // directly from the template loses its collider for good when picked up.
        Assert.True(coin.SceneObject.GetComponent<BoxCollider>()!.Enabled, "its trigger comes back with it");
        Assert.True(prop.IsAlive);
        scene.AssertNoErrors();
    }

    [Fact]
    public void A_spawner_replaces_its_placeholder_by_one_prop_of_its_list_under_itself_at_its_own_position()
    {
        using var scene = new FeedbackScene(seed: 9);
        var kinds = new HashSet<string>();
        var parent = scene.World.CreateObject("Props");
        var spawners = Props.BuildSpawners(parent);
        foreach (var s in spawners)
        {
            // Gives each spawner a child that it has to remove when it makes its prop.
            scene.World.CreateObject("Placeholder", s.SceneObject);
        }

        scene.Step(2);
        Assert.Equal(Props.SpawnerPositions.Count, spawners.Count);
        foreach (var spawner in spawners)
        {
            // One child that carries DestroyGO means both that the placeholder is gone and that
            // exactly one prop took its place.
            Assert.Equal(1, spawner.Transform.ChildCount);
            var prop = spawner.Transform.Children[0];
            Assert.NotNull(prop.SceneObject.GetComponent<DestroyGO>());
            Assert.Equal(Vector3.Zero, prop.LocalPosition);
            Assert.Equal(spawner.Transform.Position, prop.Position);
            kinds.Add(prop.SceneObject.Name);
        }

        // With this seed the spawners between them pick every kind at least once.
        Assert.Equal(["Barrel", "Crate", "Vase"], kinds.Order());
        // Spawners keep more than 10 from the arena's centre, measured flat, and stay inside 50 on
        // both axes.
        Assert.All(Props.SpawnerPositions, p => Assert.True(new Vector2(p.X, p.Z).Length() > 10f && MathF.Abs(p.X) < 50f && MathF.Abs(p.Z) < 50f));
    }

    [Fact]
    public void A_kill_zone_trigger_sees_a_whole_prop_but_none_of_its_pieces_or_coins()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var prop = scene.World.Create(Props.Barrel, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        var zone = scene.World.CreateObject("KillZone");
        zone.Layer = Game.GameLayers.KillZone;
        // With its size of 3 x 1 x 3 the zone covers y 0 to 1 and z 0.5 to 3.5, so the prop and
        // the pieces that fall from it are inside.
        zone.Transform.Position = new Vector3(0f, 0.5f, 2f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3f, 1f, 3f);
        });
        var seen = zone.AddComponent<TriggerLog>();
        scene.Advance(0.2f);

        Assert.Contains(prop, seen.Entered.Select(c => c.SceneObject));
        prop.GetComponent<DestroyGO>()!._Destroy();
        scene.Advance(0.5f);
        Assert.DoesNotContain(seen.Entered, c => c.SceneObject.Layer is Game.GameLayers.PropPiece or Game.GameLayers.Coin);
        // The prop may enter only once: turning its collider into a disabled trigger at the break
        // must not count as a new entry.
        Assert.Single(seen.Entered, c => c.SceneObject.GetComponent<DestroyGO>() is not null);
    }

    [Fact]
    public void A_coin_touched_by_the_player_credits_3_once_and_flies_off_while_one_touched_by_an_enemy_just_goes()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        FeedbackUi.BuildCoinCounter(scene.World.CreateObject("Gameplay UI"));
        var player = scene.AddPlayer(new Vector3(-6f, 0f, 0f));
        Body(player.SceneObject, twoColliders: true);
        var enemy = scene.AddEnemy(new Vector3(6f, 0f, 8f));
        Body(enemy.SceneObject, twoColliders: false);
        var forPlayer = scene.World.Create(Coins.Template, new Vector3(-3f, 0f, 0f), Quaternion.Identity);
        var forEnemy = scene.World.Create(Coins.Template, new Vector3(6f, 0f, 4f), Quaternion.Identity);
        // Both fighters start 3 or more away from their coins, so nothing may be credited yet.
        scene.Step(3);
        Assert.Equal(0, scene.Stats.coin);

        player.Transform.Position = new Vector3(-3f, 0f, 0f);
        enemy.Transform.Position = new Vector3(6f, 0f, 4f);
        scene.Step(3);

        // The player has two overlapping colliders and can touch the coin with both, yet the
        // credit is 3 and not 6.
        Assert.Equal(3, scene.Stats.coin);
        Assert.Null(forPlayer.GetComponent<BoxCollider>());
        Assert.False(forEnemy.IsAlive);
        var start = forPlayer.Transform.Position;
        scene.Step(5);
        Assert.True(Vector3.Distance(start, forPlayer.Transform.Position) > 1f, "the picked-up coin flies");
        // Puts the player onto the flying coin: a second meeting must not credit it again.
        player.Transform.Position = forPlayer.Transform.Position;
        scene.Step(3);
        Assert.Equal(3, scene.Stats.coin);
        scene.AssertNoErrors();
    }

    /// <summary>
    /// Gives a fighter what a trigger needs to notice it. The body is kinematic, so it moves only
    /// when the test moves it, and the capsule stands from y 0 to 1.8. The optional sphere from y 0
    /// to 1 overlaps it, which makes one touch arrive through two colliders.
    /// </summary>
    private static void Body(SceneObject fighter, bool twoColliders)
    {
        fighter.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        fighter.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        if (twoColliders)
        {
            fighter.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.5f;
                c.Center = new Vector3(0f, 0.5f, 0f);
            });
        }
    }

    private static ObjectTemplate Template(string kind) => Props.All.Single(t => t.Name == kind);

    private static List<SceneObject> Pieces(SceneObject prop)
    {
        var list = new List<Rigidbody>();
        prop.GetComponentsInChildren(list);
        // The search also returns the prop's own body, which is not a piece.
        return list.Select(r => r.SceneObject).Where(o => o != prop).ToList();
    }

    // Where a piece's solid is: the centre of its collider in the world.
    private static Vector3 Middle(SceneObject piece) => piece.Transform.TransformPoint(piece.GetComponent<BoxCollider>()!.Center);

    /// <summary>
    /// Height of the collider's centre, not of its upper face.
    /// </summary>
    private static float Top(SceneObject piece) => Middle(piece).Y;

    /// <summary>
    /// Average flat distance of the pieces from the root. Height is left out, so a piece that falls
    /// straight down adds nothing: one that lies 3 and 4 away in x and z counts as 5, at any y.
    /// </summary>
    private static float Spread(SceneObject prop, List<SceneObject> pieces)
    {
        var centre = prop.Transform.Position;
        return pieces.Average(p =>
        {
            var m = Middle(p);
            return Vector2.Distance(new Vector2(m.X, m.Z), new Vector2(centre.X, centre.Z));
        });
    }

    // The coins lying in the arena (a prop's coins wait hidden until its break shows them).
    private static IEnumerable<SceneObject> CoinsOf(FeedbackScene scene) => scene.World.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<Coin>() is not null);

    private static int CountCoins(FeedbackScene scene) => CoinsOf(scene).Count();

    private sealed class TriggerLog : Component
    {
        public List<Collider> Entered { get; } = [];

        /// <summary>
        /// Adds a line for every entry and removes none, so a collider that enters twice is listed
        /// twice.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }
}
