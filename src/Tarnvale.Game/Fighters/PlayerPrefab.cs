using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>One row of the skin table: a skin id and the template of the fighter wearing that skin.</summary>
public sealed record PlayerPrefab(string playerId, ObjectTemplate prefab);
