using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// The cue before an enemy's strike: while it winds up, its danger fan flashes bright (the <see cref="flash"/> fan
/// under its marker blinks on and off), so the player sees the blow coming and where it will land. Runs after the
/// enemy's own frame tick, so the flash follows the wind-up of the same frame.
/// </summary>
public sealed class DangerFanFlash : Component
{
    /// <summary>Seconds of one blink: shown for the first part, hidden for the rest.</summary>
    public const float BlinkSeconds = 0.12f;

    /// <summary>Part of a blink the flash is shown.</summary>
    public const float ShownPart = 0.7f;

    private EnemyController? _enemy;
    private float _windingFor;

    /// <summary>The bright fan under the enemy's marker; set by the template.</summary>
    public SceneObject? flash;

    protected override void OnFirstFrame() => _enemy = SceneObject.GetComponent<EnemyController>();

    protected override void OnFrameTick()
    {
        var enemy = _enemy;
        var winding = enemy is not null && enemy.IsAlive && enemy.attackDelay && !enemy.attack && enemy.seftTarget is not { death: true };
        _windingFor = winding ? _windingFor + World.Time.DeltaTime : 0f;
        var show = winding && (_windingFor % BlinkSeconds) < (BlinkSeconds * ShownPart);
        if (flash is not null && flash.ActiveSelf != show)
        {
            flash.SetActive(show);
        }
    }

    protected override void OnDisabled()
    {
        _windingFor = 0f;
        if (flash is { ActiveSelf: true })
        {
            flash.SetActive(false);
        }
    }
}
