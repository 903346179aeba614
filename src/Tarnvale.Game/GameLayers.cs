using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game;

/// <summary>
/// The game's object layers. Cameras draw by layer and physics filters ray casts and contacts by layer, so every
/// scene object of the game sits on one of these (or on the engine's Default, Ignore Raycast and UI layers).
/// </summary>
/// <remarks>
/// | Index | Name          | What sits on it                                                                  |
/// |-------|---------------|----------------------------------------------------------------------------------|
/// | 0     | Default       | scenery and decoration outside the arena; anything without a special role       |
/// | 2     | Ignore Raycast| objects ray casts must never hit                                                 |
/// | 5     | UI            | screen-space widgets                                                             |
/// | 8     | Ground        | the arena floor of each map: the ground probes' and the spawn rays' target       |
/// | 9     | Shop3DModel   | store preview models; only the preview cameras draw it                           |
/// | 10    | Player        | the player's fighter (body, ground probe)                                        |
/// | 11    | Enemy         | enemy fighters                                                                   |
/// | 12    | KillZone      | the kill-zone trigger volumes in front of every fighter                          |
/// | 13    | Prop          | breakable props while whole                                                      |
/// | 14    | PropPiece     | the pieces of a broken prop, falling under physics                               |
/// | 15    | Coin          | coins dropped in the arena                                                       |
/// | 16    | DeathBody     | ragdoll bodies of the dead                                                       |
/// </remarks>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Shop3DModel = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    public const int KillZone = 12;
    public const int Prop = 13;
    public const int PropPiece = 14;
    public const int Coin = 15;
    public const int DeathBody = 16;

    /// <summary>Names every layer of the table in <paramref name="layers"/>.</summary>
    public static void Define(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.Define(Ground, "Ground");
        layers.Define(Shop3DModel, "Shop3DModel");
        layers.Define(Player, "Player");
        layers.Define(Enemy, "Enemy");
        layers.Define(KillZone, "KillZone");
        layers.Define(Prop, "Prop");
        layers.Define(PropPiece, "PropPiece");
        layers.Define(Coin, "Coin");
        layers.Define(DeathBody, "DeathBody");
    }
}
