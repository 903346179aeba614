namespace Tarnvale.Game.Content.Weapons;

/// <summary>
/// The kind of a weapon model, with the values of the game's weapon type (GreatSword = 0, Katana = 1), so a cast
/// maps one onto the other. A great sword is broad and long; a katana slim, slightly curved, with a long grip.
/// </summary>
public enum WeaponKind
{
    GreatSword = 0,
    Katana = 1,
}
