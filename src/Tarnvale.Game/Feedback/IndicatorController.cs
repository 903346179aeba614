using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits on a screen object of the gameplay UI and creates one <see cref="Indicator"/> per spawned enemy, once, on
/// its first frame tick (after the level's enemies exist). Enemies added later get no indicator.
/// </summary>
public sealed class IndicatorController : Component
{
    private EnemyManager enemyManager = null!;

    /// <summary>The camera that draws the screen UI; handed to every indicator.</summary>
    public Camera wexoCam = null!;

    /// <summary>One indicator: an <see cref="Indicator"/> on its root and its arrow picture below.</summary>
    public ObjectTemplate indicatorPrefab = null!;

    // True means the indicators are still to be created.
    private bool spawned;

    /// <summary>Creates the indicators if they are still to be created; runs on every frame tick.</summary>
    public void _Spawn()
    {
        if (!spawned)
        {
            return;
        }

        spawned = false;
        var enemies = enemyManager.spawnedEnemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var indicatorObject = World.Create(indicatorPrefab, Transform.Position, Transform.Rotation, SceneObject);
            var t = indicatorObject.Transform;
            t.LocalPosition = System.Numerics.Vector3.Zero;
            t.LocalRotation = System.Numerics.Quaternion.Identity;
            t.LocalScale = System.Numerics.Vector3.One;
            var indicator = indicatorObject.GetComponent<Indicator>()!;
            indicator.wexoCam = wexoCam;
            indicator.target = enemies[i];
        }
    }

    protected override void OnFirstFrame()
    {
        enemyManager = World.FindFirst<EnemyManager>()!;
        spawned = true;
    }

    protected override void OnFrameTick() => _Spawn();
}
