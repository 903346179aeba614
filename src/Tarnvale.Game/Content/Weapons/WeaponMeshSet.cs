using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Weapons;

/// <summary>The shared geometry of one weapon look: its merged mesh and, for a glowing blade, the blade's own mesh.</summary>
internal sealed class WeaponMeshSet
{
    public WeaponMeshSet(WeaponLook look, Mesh main, Mesh? glow)
    {
        Look = look;
        Main = main;
        Glow = glow;
    }

    public WeaponLook Look { get; }

    public Mesh Main { get; }

    public Mesh? Glow { get; }
}
