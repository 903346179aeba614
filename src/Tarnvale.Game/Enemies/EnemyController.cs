using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// One enemy fighter. This file holds only the members the player's side reads and calls; the enemy side's
/// behaviour (movement, targeting, attack and death) belongs to the full component.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>This enemy's own record, on the same object.</summary>
    public Target? seftTarget;

    /// <summary>Set when a target search found no living fighter; cleared to make the enemy search again.</summary>
    public bool outTarget;

    /// <summary>The weapon in hand.</summary>
    public Weapon? weapon;

    /// <summary>The enemy walks now.</summary>
    public bool move;

    /// <summary>A strike is under way.</summary>
    public bool attack;

    /// <summary>The enemy's local scale when it started.</summary>
    public Vector3 originScale = Vector3.One;

    /// <summary>Called by a player's strike that killed this enemy.</summary>
    public void _DeathSetup()
    {
    }
}
