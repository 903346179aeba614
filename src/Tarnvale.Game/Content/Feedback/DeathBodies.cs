using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The death bodies of fighters: the dead fighter's own model (its look id: a player skin or an enemy look), turned
/// into a ragdoll on the DeathBody layer that falls and lies under physics. A Great Sword cuts the figure in two at
/// the waist: the upper body slides off backwards while the legs buckle. A Katana slices off the head and the sword
/// arm and the rest pitches forward. The animated figure (a <see cref="HammerDeathBody"/>) plays one of two death
/// falls instead. Templates are made once per look and shared.
/// </summary>
public static class DeathBodies
{
    /// <summary>Name of the object a fighter's <see cref="DeathBodyController"/> sits on (see <see cref="AddController"/>).</summary>
    public const string ControllerObjectName = "DeathBodyController";

    /// <summary>Name of the death body's figure, the object its <see cref="DeathBody"/> or <see cref="HammerDeathBody"/> sits on.</summary>
    public const string FigureName = "Figure";

    /// <summary>The colour of the faces a blade leaves.</summary>
    public static readonly Color CutFace = Color.FromHex(0xB8323F);

    private static readonly Dictionary<string, ObjectTemplate[]> Templates = new(StringComparer.Ordinal);
    private static readonly Material CutMaterial = new(Color.White);
    private static readonly Lazy<Mesh> CutUp = new(() => CutMesh(down: false));
    private static readonly Lazy<Mesh> CutDown = new(() => CutMesh(down: true));

    /// <summary>The Great Sword's death body of look <paramref name="lookId"/>: the figure cut in two at the waist.</summary>
    public static ObjectTemplate GreatSword(string lookId) => Of(lookId)[0];

    /// <summary>The Katana's death body of look <paramref name="lookId"/>: head and sword arm sliced off, the rest falling forward.</summary>
    public static ObjectTemplate Katana(string lookId) => Of(lookId)[1];

    /// <summary>An animated death figure of look <paramref name="lookId"/> with a <see cref="HammerDeathBody"/>: its animator's "DeathType" 0 falls on the back, 1 face down.</summary>
    public static ObjectTemplate Hammer(string lookId) => Of(lookId)[2];

    /// <summary>The weapon-type table of a fighter of look <paramref name="lookId"/>: one row per weapon type.</summary>
    public static DeathBodyController.DeathBodyContainer[] Table(string lookId) =>
    [
        new() { weaponType = Weapon.WeaponType.GreatSword, bodiesContainer = GreatSword(lookId) },
        new() { weaponType = Weapon.WeaponType.Katana, bodiesContainer = Katana(lookId) },
    ];

    /// <summary>
    /// Gives a fighter its death bodies: a child "DeathBodyController" of <paramref name="fighterRoot"/> at the root's
    /// origin with the table of <paramref name="lookId"/> (the id the fighter's model was built from). It must sit
    /// outside the body that is hidden at death. <paramref name="desTroy"/> makes the frozen body shrink away 6 s
    /// after the death. An id that names no look throws.
    /// </summary>
    public static DeathBodyController AddController(SceneObject fighterRoot, string lookId, bool desTroy = false)
    {
        ArgumentNullException.ThrowIfNull(fighterRoot);
        var table = Table(lookId);
        var o = fighterRoot.World.CreateObject(ControllerObjectName, fighterRoot);
        return o.AddComponent<DeathBodyController>(c =>
        {
            c.deathBodyContainers = table;
            c.desTroy = desTroy;
        });
    }

    private static ObjectTemplate[] Of(string lookId)
    {
        ArgumentNullException.ThrowIfNull(lookId);
        if (FighterMeshes.Look(lookId) is null)
        {
            throw new ArgumentException($"'{lookId}' names no fighter look.", nameof(lookId));
        }

        lock (Templates)
        {
            if (!Templates.TryGetValue(lookId, out var made))
            {
                made =
                [
                    new ObjectTemplate("DeathBody GreatSword", root => CutInTwo(root, lookId)),
                    new ObjectTemplate("DeathBody Katana", root => Sliced(root, lookId)),
                    new ObjectTemplate("DeathBody Hammer", root => Animated(root, lookId)),
                ];
                Templates.Add(lookId, made);
            }

            return made;
        }
    }

    private static void CutInTwo(SceneObject root, string lookId)
    {
        var rig = Figure(root, lookId);
        rig.Character.AddComponent<DeathBody>(d => d.deathType = 0);

        // The blade's push: the upper body leans back off the cut, the legs buckle at the knees.
        Turn(rig, FighterBones.Chest, new Vector3(-14f, 0f, 4f));
        rig.Bone(FighterBones.Chest).LocalPosition += new Vector3(0f, 0.02f, -0.05f);
        Turn(rig, FighterBones.UpperLegLeft, new Vector3(-12f, 0f, 0f));
        Turn(rig, FighterBones.UpperLegRight, new Vector3(-6f, 0f, 0f));
        Turn(rig, FighterBones.LowerLegLeft, new Vector3(22f, 0f, 0f));
        Turn(rig, FighterBones.LowerLegRight, new Vector3(16f, 0f, 0f));
        Cut(rig, FighterBones.Hips, new Vector3(0f, RagdollRig.HipsSolidTop + 0.015f, 0f), new Vector2(0.46f, 0.32f), down: false);
        Cut(rig, FighterBones.Chest, new Vector3(0f, RagdollRig.ChestBottom(rig) - 0.015f, 0f), new Vector2(0.5f, 0.36f), down: true);
        RagdollRig.Add(rig, FighterBones.Chest);
    }

    private static void Sliced(SceneObject root, string lookId)
    {
        var rig = Figure(root, lookId);
        rig.Character.AddComponent<DeathBody>(d => d.deathType = 1);

        // Pitched forward onto the knees; the head and the sword arm start to part from the cuts.
        Turn(rig, FighterBones.Hips, new Vector3(10f, 0f, 0f));
        Turn(rig, FighterBones.Chest, new Vector3(12f, 0f, 0f));
        Turn(rig, FighterBones.Head, new Vector3(-18f, 0f, -12f));
        rig.Bone(FighterBones.Head).LocalPosition += new Vector3(-0.04f, 0.04f, -0.05f);
        Turn(rig, FighterBones.UpperArmRight, new Vector3(0f, 0f, 22f));
        rig.Bone(FighterBones.UpperArmRight).LocalPosition += new Vector3(0.05f, 0f, 0f);
        Turn(rig, FighterBones.LowerLegLeft, new Vector3(18f, 0f, 0f));
        Turn(rig, FighterBones.LowerLegRight, new Vector3(24f, 0f, 0f));
        var neck = rig.RestPosition(FighterBones.Neck).Y;
        Cut(rig, FighterBones.Chest, new Vector3(0f, neck + 0.01f, 0f), new Vector2(0.24f, 0.22f), down: false);
        Cut(rig, FighterBones.Head, new Vector3(0f, 0.01f, 0.02f), new Vector2(0.24f, 0.22f), down: true);
        RagdollRig.Add(rig, FighterBones.Head, FighterBones.UpperArmRight);
    }

    private static void Animated(SceneObject root, string lookId)
    {
        var rig = Figure(root, lookId);
        rig.Character.AddComponent<Animator>(a => a.Controller = DeathClips.For(rig));
        rig.Character.AddComponent<HammerDeathBody>();
    }

    private static FighterRig Figure(SceneObject root, string lookId)
    {
        root.Layer = GameLayers.DeathBody;
        var figure = root.World.CreateObject(FigureName, root);
        figure.Layer = GameLayers.DeathBody;
        return FighterModels.Build(figure, lookId);
    }

    private static void Turn(FighterRig rig, string bone, Vector3 degrees) => rig.Bone(bone).LocalEulerAngles = degrees;

    // A flat oval in the colour of a cut, facing up (or down), at a point of a bone.
    private static void Cut(FighterRig rig, string bone, Vector3 centre, Vector2 size, bool down)
    {
        var parent = rig.Bone(bone).SceneObject;
        var cut = parent.World.CreateObject("Cut", parent);
        cut.Layer = parent.Layer;
        cut.Transform.LocalPosition = centre;
        cut.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        cut.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = down ? CutDown.Value : CutUp.Value;
            r.Material = CutMaterial;
        });
    }

    private static Mesh CutMesh(bool down)
    {
        var place = Matrix4x4.CreateScale(1f, 0.02f, 1f) * (down ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity);
        // Made once per process and shown at kills in every level: kept uploaded, so no kill uploads it again.
        var mesh = new MeshBuilder().Sphere(new Vector3(0.5f), CutFace, place, 10, 4).Build(down ? "Cut Down" : "Cut Up");
        mesh.KeptAcrossScenes = true;
        return mesh;
    }
}
