using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The death bodies of fighters, in the dead fighter's colours. A Great Sword cuts the figure in two at the waist: the
/// upper body slides off backwards while the legs buckle. A Katana slices off the head and the sword arm and the rest
/// of the figure pitches forward. Both are ragdolls on the DeathBody layer that fall and lie under physics. The
/// animated figure (a <see cref="HammerDeathBody"/>) plays one of two death falls instead. Templates are made once per
/// look and shared.
/// </summary>
public static class DeathBodies
{
    /// <summary>Name of the object a fighter's <see cref="DeathBodyController"/> sits on (see <see cref="AddController"/>).</summary>
    public const string ControllerObjectName = "DeathBodyController";

    private static readonly Dictionary<DeathBodyLook, ObjectTemplate[]> Templates = [];

    /// <summary>The Great Sword's death body: the figure cut in two at the waist.</summary>
    public static ObjectTemplate GreatSword(DeathBodyLook look) => Of(look)[0];

    /// <summary>The Katana's death body: head and sword arm sliced off, the rest falling forward.</summary>
    public static ObjectTemplate Katana(DeathBodyLook look) => Of(look)[1];

    /// <summary>An animated death figure carrying a <see cref="HammerDeathBody"/>: its animator's "DeathType" 0 falls on the back, 1 face down.</summary>
    public static ObjectTemplate Hammer(DeathBodyLook look) => Of(look)[2];

    /// <summary>The weapon-type table of a fighter wearing <paramref name="look"/>: one row per weapon type.</summary>
    public static DeathBodyController.DeathBodyContainer[] Table(DeathBodyLook look) =>
    [
        new() { weaponType = Weapon.WeaponType.GreatSword, bodiesContainer = GreatSword(look) },
        new() { weaponType = Weapon.WeaponType.Katana, bodiesContainer = Katana(look) },
    ];

    /// <summary>
    /// Gives a fighter its death bodies: a child "DeathBodyController" of <paramref name="fighterRoot"/> at the root's
    /// origin with the table of <paramref name="look"/>. It must sit outside the body that is hidden at death.
    /// <paramref name="desTroy"/> makes the frozen body shrink away 6 s after death.
    /// </summary>
    public static DeathBodyController AddController(SceneObject fighterRoot, DeathBodyLook look, bool desTroy = false)
    {
        ArgumentNullException.ThrowIfNull(fighterRoot);
        ArgumentNullException.ThrowIfNull(look);
        var o = fighterRoot.World.CreateObject(ControllerObjectName, fighterRoot);
        var table = Table(look);
        return o.AddComponent<DeathBodyController>(c =>
        {
            c.deathBodyContainers = table;
            c.desTroy = desTroy;
        });
    }

    private static ObjectTemplate[] Of(DeathBodyLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        lock (Templates)
        {
            if (!Templates.TryGetValue(look, out var made))
            {
                made =
                [
                    new ObjectTemplate("DeathBody GreatSword", root => CutInTwo(root, look)),
                    new ObjectTemplate("DeathBody Katana", root => Sliced(root, look)),
                    new ObjectTemplate("DeathBody Hammer", root => Animated(root, look)),
                ];
                Templates.Add(look, made);
            }

            return made;
        }
    }

    private static void CutInTwo(SceneObject root, DeathBodyLook look)
    {
        var (figure, bones) = Figure(root, look);
        figure.AddComponent<DeathBody>(d => d.deathType = 0);

        // The blade's push: the upper body leans back off the cut, the legs buckle at the knees.
        Turn(bones, DeathFigure.Chest, new Vector3(-14f, 0f, 4f));
        bones[DeathFigure.Chest].Transform.LocalPosition += new Vector3(0f, 0.02f, -0.05f);
        Turn(bones, DeathFigure.UpperLegLeft, new Vector3(-12f, 0f, 0f));
        Turn(bones, DeathFigure.UpperLegRight, new Vector3(-6f, 0f, 0f));
        Turn(bones, DeathFigure.LowerLegLeft, new Vector3(22f, 0f, 0f));
        Turn(bones, DeathFigure.LowerLegRight, new Vector3(16f, 0f, 0f));
        DeathFigure.AddCut(bones[DeathFigure.Hips], new Vector3(0f, 0.075f, 0f), new Vector2(0.44f, 0.3f), down: false);
        DeathFigure.AddCut(bones[DeathFigure.Chest], new Vector3(0f, -0.12f, 0f), new Vector2(0.46f, 0.34f), down: true);
        RagdollRig.Add(figure, bones, DeathFigure.Chest);
    }

    private static void Sliced(SceneObject root, DeathBodyLook look)
    {
        var (figure, bones) = Figure(root, look);
        figure.AddComponent<DeathBody>(d => d.deathType = 1);

        // Pitched forward onto the knees; the head and the sword arm start to part from the cuts.
        Turn(bones, DeathFigure.Hips, new Vector3(10f, 0f, 0f));
        Turn(bones, DeathFigure.Chest, new Vector3(12f, 0f, 0f));
        Turn(bones, DeathFigure.Head, new Vector3(-18f, 0f, -12f));
        bones[DeathFigure.Head].Transform.LocalPosition += new Vector3(-0.04f, 0.04f, -0.05f);
        Turn(bones, DeathFigure.UpperArmRight, new Vector3(0f, 0f, 22f));
        bones[DeathFigure.UpperArmRight].Transform.LocalPosition += new Vector3(0.05f, 0f, 0f);
        Turn(bones, DeathFigure.LowerLegLeft, new Vector3(18f, 0f, 0f));
        Turn(bones, DeathFigure.LowerLegRight, new Vector3(24f, 0f, 0f));
        DeathFigure.AddCut(bones[DeathFigure.Chest], new Vector3(0f, 0.285f, 0f), new Vector2(0.24f, 0.22f), down: false);
        DeathFigure.AddCut(bones[DeathFigure.Head], new Vector3(0f, 0.01f, 0.02f), new Vector2(0.24f, 0.22f), down: true);
        RagdollRig.Add(figure, bones, DeathFigure.Head, DeathFigure.UpperArmRight);
    }

    private static void Animated(SceneObject root, DeathBodyLook look)
    {
        var (figure, _) = Figure(root, look);
        figure.AddComponent<Animator>(a => a.Controller = DeathClips.Controller);
        figure.AddComponent<HammerDeathBody>();
    }

    private static (SceneObject Figure, Dictionary<string, SceneObject> Bones) Figure(SceneObject root, DeathBodyLook look)
    {
        root.Layer = GameLayers.DeathBody;
        var figure = root.World.CreateObject("Figure", root);
        figure.Layer = GameLayers.DeathBody;
        return (figure, DeathFigure.Build(figure, look));
    }

    private static void Turn(Dictionary<string, SceneObject> bones, string bone, Vector3 degrees) =>
        bones[bone].Transform.LocalEulerAngles = degrees;
}
