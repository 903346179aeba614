using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Weapons;

/// <summary>
/// Builds weapon models. A model's origin is the middle of its grip; its blade runs along local +y and its edge
/// faces local +z, so hung under a fighter's sword point at identity local pose it sits in the fist. One draw per
/// weapon, two for an epic one whose blade glows; meshes are built once per weapon and shared.
/// </summary>
public static class WeaponModels
{
    /// <summary>Name of the child that carries a glowing blade.</summary>
    public const string GlowPart = "Glow";

    /// <summary>How strongly a glowing blade gives off its colour.</summary>
    private const float BladeGlow = 0.5f;

    /// <summary>
    /// Puts the model of weapon <paramref name="weaponId"/> on <paramref name="weaponRoot"/>: a renderer on the root
    /// itself and, for a glowing blade, a child <see cref="GlowPart"/> with its own emissive renderer, on the root's
    /// layer. Returns the renderers. An id that names no weapon throws before anything is created.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> Build(SceneObject weaponRoot, string weaponId)
    {
        ArgumentNullException.ThrowIfNull(weaponRoot);
        ArgumentNullException.ThrowIfNull(weaponId);
        var set = WeaponMeshes.Get(weaponId);
        var renderers = new List<MeshRenderer>(2)
        {
            weaponRoot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = set.Main;
                r.Material = ModelMaterials.Body;
            }),
        };

        if (set.Glow is { } glowMesh && set.Look.Glow is { } glow)
        {
            var part = weaponRoot.World.CreateObject(GlowPart, weaponRoot);
            part.Layer = weaponRoot.Layer;
            renderers.Add(part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = glowMesh;
                r.Material = ModelMaterials.Glow(glow, BladeGlow);
            }));
        }

        return renderers;
    }
}
