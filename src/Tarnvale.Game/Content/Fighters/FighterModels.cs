using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// Builds fighter models: the humanoid rig of <see cref="FighterBones"/> with the rigid parts of a skin or an enemy
/// look. A model costs one draw per bone that carries geometry (13) plus one per bone with glowing details (at most
/// two), and its meshes are built once per look and shared by every instance.
/// </summary>
public static class FighterModels
{
    /// <summary>
    /// The local rotation of the weapon mount in Hand.R: a quarter turn about x, so a weapon's +y (blade) points
    /// along the fighter's forward axis and its +z (edge) downwards while the arm hangs in the rest pose.
    /// </summary>
    public static readonly Quaternion SwordPointRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// Builds the model of look <paramref name="lookId"/> (a skin id of <see cref="SkinCatalogue"/> or an enemy id of
    /// <see cref="EnemySkins"/>) under <paramref name="characterRoot"/>: the bones in the rest pose, each bone's
    /// renderer, the glow parts and the weapon mount, all on the root's layer. Only the Hips' renderer casts the
    /// fighter's blob shadow. Works inside a template build (the parts then wake with the template) and outside it.
    /// An id that names no look throws before anything is created.
    /// </summary>
    public static FighterRig Build(SceneObject characterRoot, string lookId)
    {
        ArgumentNullException.ThrowIfNull(characterRoot);
        ArgumentNullException.ThrowIfNull(lookId);
        var set = FighterMeshes.Get(lookId);
        var world = characterRoot.World;
        var layer = characterRoot.Layer;
        var names = FighterBones.All;
        var bones = new Transform[names.Count];
        var renderers = new List<MeshRenderer>(names.Count + 2);
        for (var i = 0; i < names.Count; i++)
        {
            var parentName = FighterBones.ParentOf(names[i]);
            var parent = parentName is null ? characterRoot : bones[FighterBones.IndexOf(parentName)].SceneObject;
            var bone = world.CreateObject(names[i], parent);
            bone.Layer = layer;
            bone.Transform.LocalPosition = set.RestPositions[i];
            bones[i] = bone.Transform;

            // Set after it is added: inside a template build it wakes with the template, outside it before it draws.
            if (set.Main[i] is { } mesh)
            {
                var renderer = bone.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = ModelMaterials.Body;
                renderer.CastsShadow = i == FighterBones.HipsIndex;
                renderers.Add(renderer);
            }

            if (set.Glow[i] is { } glowMesh && set.Look.Glow is { } glow)
            {
                var part = world.CreateObject(FighterBones.GlowPart, bone);
                part.Layer = layer;
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = glowMesh;
                renderer.Material = ModelMaterials.Glow(glow);
                renderers.Add(renderer);
            }
        }

        var swordPoint = world.CreateObject(FighterBones.SwordPoint, bones[FighterBones.HandRightIndex].SceneObject);
        swordPoint.Layer = layer;
        swordPoint.Transform.LocalRotation = SwordPointRotation;
        return new FighterRig(characterRoot, lookId, bones, set.RestPositions, swordPoint.Transform, renderers, set.Height);
    }
}
