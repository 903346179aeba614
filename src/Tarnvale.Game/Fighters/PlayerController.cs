using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>The behaviour of the player's fighter.</summary>
public sealed class PlayerController : Component
{
    /// <summary>The fighter's own record, on the same object.</summary>
    public Target seftTarget = null!;

    /// <summary>The fighter's local scale at its first frame: the base of its growth.</summary>
    public Vector3 originScale = Vector3.One;
}
