using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>Sits on the root of every weapon model and says which kind of weapon it is.</summary>
public sealed class Weapon : Component
{
    /// <summary>The kinds of weapon; the value is stored as a 32-bit integer.</summary>
    public enum WeaponType
    {
        GreatSword = 0,
        Katana = 1,
    }
}
