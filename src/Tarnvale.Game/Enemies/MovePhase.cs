namespace Tarnvale.Game.Enemies;

/// <summary>The kind of an enemy's move phase.</summary>
public enum MovePhase
{
    /// <summary>No phase has run yet.</summary>
    None,

    /// <summary>Walking towards a random grid point.</summary>
    Roam,

    /// <summary>Walking after the follow target.</summary>
    Chase,
}
