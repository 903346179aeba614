namespace Tarnvale.Game.Enemies;

/// <summary>
/// How an enemy moves, in one place: the kind of its current (or, between phases, its last) move phase, whether that
/// phase runs, and whether the enemy walks now. The controller's <c>moveToTarget</c>, <c>moveAnyWhere</c>,
/// <c>moveSetted</c> and <c>move</c> are views of it.
/// </summary>
public struct EnemyMovement
{
    /// <summary>The kind of the current or last phase.</summary>
    public MovePhase Phase;

    /// <summary>A move phase is running (its time counts down).</summary>
    public bool PhaseRunning;

    /// <summary>The enemy walks now: the root-motion step applies the walk and the animation plays it.</summary>
    public bool Walking;
}
