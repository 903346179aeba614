/*
 * Assembles a standing figure as a tree of scene objects, one per bone, with meshes attached to
 * the bones that have a shape. Build first fetches the look's mesh set from MeshesOf, which runs
 * Sculpt only the first time a look is seen, then creates the bones from the hips outwards,
 * because each needs its parent. The bone names tie the two halves together: a mesh appears only
 * where its key equals a bone's name. AddCut is a separate step that puts a cut face on a bone
 * that already exists.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// A chunky humanoid figure for death bodies, built from simple shapes in a fighter's colours on the fighters' bone
/// layout: Hips ─ Spine ─ Chest ─ Neck ─ Head, the arms under Chest and the legs under Hips, standing on y = 0 facing
/// +z, about 1.9 units tall, every bone at identity rotation. Each bone that draws carries its own renderer, so a
/// ragdoll can move the bones one by one. The meshes of a look are built once and shared.
/// </summary>
internal static class DeathFigure
{
    /// <summary>
    /// These strings serve as object names, as keys of the returned dictionary and as keys of the
    /// mesh set, so a bone and its mesh must use the same constant.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string LowerArmLeft = "LowerArm.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmRight = "LowerArm.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string FootLeft = "Foot.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";
    public const string FootRight = "Foot.R";

    /// <summary>
    /// The leg lengths have to add up to this height: 0.68 less HipDrop 0.07, Thigh 0.23 and Shin
    /// 0.25 leaves the foot bone at 0.13, exactly the height of the foot box hanging below it, so
    /// the sole rests on y = 0. Changing one of them alone lifts the figure or sinks it.
    /// </summary>
    public const float HipsHeight = 0.68f;
    public const float ChestAboveHips = 0.24f;
    public const float ShoulderHeight = 0.21f;
    public const float ShoulderX = 0.36f;
    public const float UpperArm = 0.22f;
    public const float LowerArm = 0.24f;
    public const float LegX = 0.13f;
    public const float HipDrop = 0.07f;
    public const float Thigh = 0.23f;
    public const float Shin = 0.25f;

    /// <summary>
    /// The key is a record, compared by its colours, so two separately created looks with the same
    /// six colours find the same meshes.
    /// </summary>
    private static readonly Dictionary<DeathBodyLook, Dictionary<string, Mesh>> Meshes = [];
    private static readonly Material Body = new(Color.White);

    /// <summary>Builds the bones and their renderers under <paramref name="root"/>, all on the root's layer; returns the bones by name.</summary>
    public static Dictionary<string, SceneObject> Build(SceneObject root, DeathBodyLook look)
    {
        // Fetched before any object is created, so a null look throws here and leaves no
        // half-built figure under the root.
        var meshes = MeshesOf(look);
        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        SceneObject Bone(string name, SceneObject parent, Vector3 local)
        {
            var o = root.World.CreateObject(name, parent);
            o.Layer = root.Layer;
            o.Transform.LocalPosition = local;
            // Spine and Neck have no mesh, so they become bare joints without a renderer.
            if (meshes.TryGetValue(name, out var mesh))
            {
                // Only the hips cast a shadow, which keeps the figure to one shadow caster instead
                // of one per drawn bone.
                var shadow = name == Hips;
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = Body;
                    r.CastsShadow = shadow;
                });
            }

            bones.Add(name, o);
            return o;
        }

        var hips = Bone(Hips, root, new Vector3(0f, HipsHeight, 0f));
        var spine = Bone(Spine, hips, new Vector3(0f, 0.09f, 0f));
        // The spine already takes up 0.09, so subtracting it puts the chest exactly ChestAboveHips
        // over the hips, at 0.68 + 0.24 = 0.92.
        var chest = Bone(Chest, spine, new Vector3(0f, ChestAboveHips - 0.09f, 0f));
        var neck = Bone(Neck, chest, new Vector3(0f, 0.29f, 0f));
        Bone(Head, neck, new Vector3(0f, 0.05f, 0f));
        // The side factor mirrors x: left limbs sit at negative x, right limbs at positive x.
        foreach (var (upper, lower, side) in new[] { (UpperArmLeft, LowerArmLeft, -1f), (UpperArmRight, LowerArmRight, 1f) })
        {
            var arm = Bone(upper, chest, new Vector3(side * ShoulderX, ShoulderHeight, 0f));
            Bone(lower, arm, new Vector3(0f, -UpperArm, 0f));
        }

        foreach (var (upper, lower, foot, side) in new[] { (UpperLegLeft, LowerLegLeft, FootLeft, -1f), (UpperLegRight, LowerLegRight, FootRight, 1f) })
        {
            var leg = Bone(upper, hips, new Vector3(side * LegX, -HipDrop, 0f));
            var shin = Bone(lower, leg, new Vector3(0f, -Thigh, 0f));
            Bone(foot, shin, new Vector3(0f, -Shin, 0f));
        }

        return bones;
    }

    /// <summary>A flat oval in the colour of a cut, facing +y (or −y with <paramref name="down"/>), at <paramref name="centre"/> in the bone's space.</summary>
    public static void AddCut(SceneObject bone, Vector3 centre, Vector2 size, bool down)
    {
        var cut = bone.World.CreateObject("Cut", bone);
        cut.Layer = bone.Layer;
        // The order matters, since the leftmost matrix applies first: flatten, flip, then move.
        // Flipping after the move would also mirror the centre, turning a height of 0.2 into -0.2.
        // The sphere's radius is 0.5, so size holds full widths along x and z, and the oval is
        // 0.02 thick.
        var place = Matrix4x4.CreateScale(size.X, 0.02f, size.Y) * (down ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(centre);
        cut.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().Sphere(new Vector3(0.5f), DeathBodyLook.CutFace, place, 10, 4).Build("Cut");
            r.Material = Body;
        });
    }

    private static Dictionary<string, Mesh> MeshesOf(DeathBodyLook look)
    {
        // Sculpting happens inside the lock, so a look is built once even when two threads ask
        // together.
        lock (Meshes)
        {
            if (Meshes.TryGetValue(look, out var built))
            {
                return built;
            }

            built = Sculpt(look);
            Meshes.Add(look, built);
            return built;
        }
    }

    /// <summary>
    /// Shapes are placed in the space of their own bone, whose origin is the joint. The belt and
    /// the tunic's rim are 0.02 wider and deeper than the boxes they wrap, otherwise their faces
    /// would coincide or be buried.
    /// </summary>
    private static Dictionary<string, Mesh> Sculpt(DeathBodyLook look)
    {
        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        var rim = look.Tunic.Scaled(0.7f);
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new MeshBuilder()
                .Box(new Vector3(0.5f, 0.2f, 0.34f), look.Trousers, At(0f, -0.03f, 0f))
                .Box(new Vector3(0.52f, 0.07f, 0.36f), look.Accent, At(0f, 0.08f, 0f))
                .Build("Figure Hips"),
            [Chest] = new MeshBuilder()
                .Box(new Vector3(0.56f, 0.44f, 0.4f), look.Tunic, At(0f, 0.06f, 0f))
                .Box(new Vector3(0.58f, 0.06f, 0.42f), rim, At(0f, -0.14f, 0f))
                .Build("Figure Chest"),
            [Head] = new MeshBuilder()
                .Sphere(new Vector3(0.36f, 0.32f, 0.32f), look.Skin, At(0f, 0.32f, 0.02f), 14, 10)
                .Sphere(new Vector3(0.38f, 0.22f, 0.35f), look.Hair, At(0f, 0.46f, -0.03f), 14, 8)
                .Sphere(new Vector3(0.05f, 0.07f, 0.03f), Color.FromHex(0x2A2230), At(-0.13f, 0.33f, 0.32f), 8, 6)
                .Sphere(new Vector3(0.05f, 0.07f, 0.03f), Color.FromHex(0x2A2230), At(0.13f, 0.33f, 0.32f), 8, 6)
                .Build("Figure Head"),
        };
        // The limb capsules are longer than the gap between their joints, here 0.3 against 0.22,
        // so neighbouring parts overlap and a bent joint shows no hole.
        var upperArm = new MeshBuilder().Capsule(0.09f, 0.3f, look.Tunic, At(0f, -0.1f, 0f)).Build("Figure UpperArm");
        // The hand's centre lies 0.24 below the elbow, the same figure as LowerArm but written
        // out, so the two must be changed together.
        var lowerArm = new MeshBuilder()
            .Capsule(0.08f, 0.26f, look.Skin, At(0f, -0.1f, 0f))
            .Sphere(new Vector3(0.1f), look.Skin, At(0f, -0.24f, 0f), 10, 8)
            .Build("Figure LowerArm");
        var upperLeg = new MeshBuilder().Capsule(0.1f, 0.32f, look.Trousers, At(0f, -0.11f, 0f)).Build("Figure UpperLeg");
        var lowerLeg = new MeshBuilder().Capsule(0.09f, 0.3f, look.Trousers, At(0f, -0.12f, 0f)).Build("Figure LowerLeg");
        var foot = new MeshBuilder().Box(new Vector3(0.19f, 0.13f, 0.3f), look.Boots, At(0f, -0.065f, 0.05f)).Build("Figure Foot");
        // Left and right share one mesh instance, which works because the limb shapes are centred
        // on x = 0. A lopsided shape would need a mesh per side.
        meshes[UpperArmLeft] = meshes[UpperArmRight] = upperArm;
        meshes[LowerArmLeft] = meshes[LowerArmRight] = lowerArm;
        meshes[UpperLegLeft] = meshes[UpperLegRight] = upperLeg;
        meshes[LowerLegLeft] = meshes[LowerLegRight] = lowerLeg;
        meshes[FootLeft] = meshes[FootRight] = foot;
        return meshes;
    }
}
