using System.Numerics;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Enemies;

/// <summary>
/// A level reduced to what enemies meet: flat ground (origin at height 0, top face at 0), the long-lived objects
/// with the saved progress at a chosen level, a game controller whose flags the test sets, the weapon table, and an
/// enemy manager holding the real enemy templates (built with <see cref="TestFighters"/>). <see cref="Spawn"/> lays
/// out the grid and creates the enemies as the level set-up does; <see cref="Step"/> runs frame steps of 1/60 s.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float Frame = FrameSteps.Delta;

    private readonly ScratchWorld _scratch;

    public EnemyArena(int seed = 1, int level = 1, int enemies = 3, ObjectTemplate[]? templates = null)
    {
        _scratch = new ScratchWorld(seed: seed);
        GameLayers.Define(World.Layers);
        EnemyContent.ConfigureKillZoneLayers(World.Physics);
        templates ??= Templates(enemies);
        World.Scenes.Register("EnemyArena", w => Build(w, level, templates));
        World.StartScene(World.Scenes.IndexOf("EnemyArena"));
        Stats = World.FindFirst<PlayerStats>()!;
        Stats.level = level;
        Game = World.FindFirst<GameController>()!;
        Manager = World.FindFirst<EnemyManager>()!;
    }

    public World World => _scratch.World;

    public MemoryLogSink Log => _scratch.Log;

    public PlayerStats Stats { get; }

    public GameController Game { get; }

    public EnemyManager Manager { get; }

    public List<EnemyController> Enemies => Manager.spawnedEnemies;

    /// <summary>The first <paramref name="count"/> enemy templates, repeating the looks when more are asked for.</summary>
    public static ObjectTemplate[] Templates(int count)
    {
        var all = EnemyContent.Templates(TestFighters.Kit);
        var templates = new ObjectTemplate[count];
        for (var i = 0; i < count; i++)
        {
            templates[i] = all[i % all.Length];
        }

        return templates;
    }

    /// <summary>Lays out the grid and creates the enemies (as the level set-up does); they wake before this returns.</summary>
    public EnemyArena Spawn()
    {
        Manager._CreateSpawnPositionList();
        Manager._SpawnEnemy();
        return this;
    }

    /// <summary>Starts play, as the play button does.</summary>
    public EnemyArena Play()
    {
        Game.isPlaying = true;
        return this;
    }

    public EnemyArena Step(int frames = 1)
    {
        FrameSteps.Run(World, frames);
        return this;
    }

    public EnemyArena StepSeconds(float seconds) => Step(FrameSteps.For(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds; the frames stepped before it held, or -1 (see <see cref="FrameSteps.Until"/>).</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds) => FrameSteps.Until(World, condition, maxSeconds);

    /// <summary>
    /// A fighter that only stands: a record and a body on the "Player" layer that kill zones see, at
    /// <paramref name="position"/> (under <paramref name="parent"/> when given).
    /// </summary>
    public Target AddPlayer(Vector3 position, SceneObject? parent = null)
    {
        var player = World.CreateObject("Player", parent);
        player.Layer = GameLayers.Player;
        player.Transform.Position = position;
        var target = player.AddComponent<Target>();
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        return target;
    }

    /// <summary>Places an enemy that has not had its first frame yet; it snaps down onto the ground on its first frame.</summary>
    public static void Place(EnemyController enemy, float x, float z, float yaw)
    {
        enemy.Transform.Position = new Vector3(x, 5f, z);
        enemy.Transform.Rotation = EulerAngles.ToQuaternion(0f, yaw, 0f);
    }

    /// <summary>Keeps a woken enemy on its spot and heading (it neither walks nor turns) while it still fights.</summary>
    public static void Pin(EnemyController enemy)
    {
        enemy.rotateSpeed = 0f;
        enemy.SceneObject.GetComponent<EnemyAnimationController>()!.speedFractor = -1f;
    }

    /// <summary>A breakable prop on the "Prop" layer at <paramref name="position"/>.</summary>
    public DestroyGO AddProp(Vector3 position)
    {
        var prop = World.CreateObject("Crate");
        prop.Layer = GameLayers.Prop;
        prop.Transform.Position = position;
        prop.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.8f, 0.8f, 0.8f);
            c.Center = new Vector3(0f, 0.4f, 0f);
        });
        prop.AddComponent<Rigidbody>();
        return prop.AddComponent<DestroyGO>(d => d.coinPrefab = new ObjectTemplate("Coin", _ => { }));
    }

    public int CountLines(string line)
    {
        var n = 0;
        foreach (var l in Log.Lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Fails with the log when a hook threw or an error was logged.</summary>
    public void AssertNoErrors() =>
        Assert.True(World.Log.ErrorCount == 0 && World.Log.ExceptionCount == 0, "Errors were logged:\n" + string.Join("\n", Log.Lines));

    public void Dispose() => _scratch.Dispose();

    private static void Build(World world, int level, ObjectTemplate[] templates)
    {
        LongLivedObjects.Build(world, new GameServices());
        world.FindFirst<PlayerStats>()!.level = level;

        var ground = world.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(110f, 1f, 110f);
            c.Center = new Vector3(0f, -0.5f, 0f);
        });

        // Both stay disabled: the enemies only read their fields, and the tests set the level's flags themselves.
        var players = world.CreateObject("PlayerManager").AddComponent<PlayerManager>(p =>
        {
            p.weaponPrefabs = TestFighters.Weapons;
            p.Enabled = false;
        });
        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.playerManager = players;
            g.SocialSdk = new RecordingSocialSdk { CompleteAtOnce = true };
            g.Enabled = false;
        });
        EnemyContent.BuildManager(world, templates);
    }
}
