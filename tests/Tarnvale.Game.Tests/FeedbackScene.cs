using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests;

/// <summary>
/// A small fight scene stepped frame by frame: a seeded world with the game's layers, a 1080 × 1920 screen, the
/// saved progress, a game controller whose flags the test sets, and fighters made to order. The fighters' own
/// behaviour (controllers, the game controller) is switched off: these scenes test what reads the fighters, and the
/// test plays the fighters' part by setting their fields and moving them. Disposing destroys every object, so static
/// broadcasts are let go of.
/// </summary>
public sealed class FeedbackScene : IDisposable
{
    public const float FrameDelta = FrameSteps.Delta;

    private readonly ScratchWorld _scratch;

    public FeedbackScene(int seed = 7, bool mainCamera = true)
    {
        _scratch = new ScratchWorld(seed: seed);
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        GameLayers.Define(World.Layers);
        FeedbackPhysics.SetLayerCollisions(World.Physics);
        Stats = World.CreateObject("PlayerStats").AddComponent<PlayerStats>();
        Game = World.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.SocialSdk = new RecordingSocialSdk { CompleteAtOnce = true };
            g.Enabled = false;
        });
        if (mainCamera)
        {
            MainCamera = GameplaySceneBuilder.BuildCamera(World);
        }
    }

    public World World => _scratch.World;

    public MemoryLogSink Log => _scratch.Log;

    public PlayerStats Stats { get; }

    public GameController Game { get; }

    public Camera? MainCamera { get; }

    /// <summary>A flat floor on the Ground layer with its top at y = 0, as the arena has.</summary>
    public SceneObject AddGround()
    {
        var ground = World.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(110f, 1f, 110f);
            c.Center = new Vector3(0f, -0.5f, 0f);
        });
        return ground;
    }

    /// <summary>A player's fighter at <paramref name="position"/> with a uniform scale; its growth base is that scale.</summary>
    public PlayerController AddPlayer(Vector3 position = default, float scale = 1f)
    {
        var o = World.CreateObject("Player");
        o.Layer = GameLayers.Player;
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        var target = o.AddComponent<Target>();
        o.AddComponent<TweenScale>(t => t.Enabled = false);
        return o.AddComponent<PlayerController>(p =>
        {
            p.Enabled = false;
            p.seftTarget = target;
            p.originScale = new Vector3(scale);
        });
    }

    /// <summary>An enemy fighter at <paramref name="position"/>, listed by the scene's enemy manager.</summary>
    public EnemyController AddEnemy(Vector3 position = default)
    {
        var o = World.CreateObject("Enemy");
        o.Layer = GameLayers.Enemy;
        o.Transform.Position = position;
        var target = o.AddComponent<Target>();
        o.AddComponent<TweenScale>(t => t.Enabled = false);
        var enemy = o.AddComponent<EnemyController>(e =>
        {
            e.Enabled = false;
            e.seftTarget = target;
        });
        Enemies.spawnedEnemies.Add(enemy);
        return enemy;
    }

    /// <summary>The scene's enemy manager (made at the first call).</summary>
    public EnemyManager Enemies => World.FindFirst<EnemyManager>(includeHidden: true)
        ?? World.CreateObject("EnemyManager").AddComponent<EnemyManager>();

    /// <summary>Runs <paramref name="frames"/> frame steps of <see cref="FrameDelta"/>.</summary>
    public FeedbackScene Step(int frames = 1)
    {
        FrameSteps.Run(World, frames);
        return this;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public FeedbackScene Advance(float seconds) => Step(FrameSteps.For(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each step), at most <paramref name="maxSeconds"/>; the frames stepped, or -1.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds) => FrameSteps.Until(World, condition, maxSeconds);

    /// <summary>Fails with the log when any hook threw or any error was logged.</summary>
    public void AssertNoErrors() =>
        Assert.True(World.Log.ErrorCount == 0 && World.Log.ExceptionCount == 0, "Errors were logged:\n" + string.Join("\n", Log.Lines));

    public void Dispose() => _scratch.Dispose();
}
