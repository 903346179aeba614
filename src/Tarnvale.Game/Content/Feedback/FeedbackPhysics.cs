using Tarnvale.Engine.Physics;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// Which layers the fight's loose bodies meet. Ragdolls of the dead lie on the ground and on each other; the pieces
/// of broken props fall onto the ground and onto each other; whole props rest on the ground, block fighters and are
/// seen by kill zones; coins report only fighters. None of them touches anything else, so nothing a fighter walks
/// through trips it up.
/// </summary>
public static class FeedbackPhysics
{
    /// <summary>Sets the rows of the DeathBody, PropPiece, Prop and Coin layers of the collision matrix (both ways).</summary>
    public static void SetLayerCollisions(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Only(physics, GameLayers.DeathBody, GameLayers.Ground, GameLayers.DeathBody);
        Only(physics, GameLayers.PropPiece, GameLayers.Ground, GameLayers.PropPiece);
        Only(physics, GameLayers.Prop, GameLayers.Ground, GameLayers.Player, GameLayers.Enemy, GameLayers.KillZone, GameLayers.Prop);
        Only(physics, GameLayers.Coin, GameLayers.Player, GameLayers.Enemy);
    }

    private static void Only(PhysicsWorld physics, int layer, params int[] with)
    {
        for (var other = 0; other < 32; other++)
        {
            physics.SetLayerCollision(layer, other, Array.IndexOf(with, other) >= 0);
        }
    }
}
