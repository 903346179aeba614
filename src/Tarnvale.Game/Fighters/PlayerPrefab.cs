using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>One row of the skin table: a skin id and the template of the fighter wearing that skin.</summary>
public sealed class PlayerPrefab
{
    /// <summary>The skin id (an item id of the skin catalogue).</summary>
    public string playerId = string.Empty;

    /// <summary>The fighter with this skin; its root carries a <see cref="PlayerController"/>.</summary>
    public ObjectTemplate? prefab;
}
