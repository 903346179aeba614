using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The fight's particle content: the slash effects of both weapon kinds (a bright arc that fades in a fraction of a
/// second plus a spray of sparks), the player's effect container with its slash table and death burst, and the
/// death bursts of enemies.
/// </summary>
public static class EffectContent
{
    private static readonly Dictionary<(float, float, float, Color, Color), Mesh> ArcMeshes = [];

    /// <summary>Height of a slash above the fighter's feet, in the fighter's units.</summary>
    public const float SlashHeight = 1.1f;

    /// <summary>
    /// The Great Sword's slash: one wide, heavy arc in warm gold sweeping across the front of the fighter, with a
    /// spray of orange sparks and chips. Its root carries the <see cref="PlayerWeaponEffect"/>.
    /// </summary>
    public static ObjectTemplate GreatSwordSlash { get; } = new("SlashEffect GreatSword", root =>
    {
        root.AddComponent<PlayerWeaponEffect>();
        Arc(root, "Arc", new Vector3(0f, SlashHeight, 0.2f), roll: -12f, innerRadius: 0.85f, width: 1.3f, halfAngle: 85f,
            core: Color.FromHex(0xFFF07A), edge: Color.FromHex(0xFF5A00), lifetime: 0.36f, sweep: 55f);
        Sparks(root, "Sparks", new Vector3(0f, SlashHeight, 1.7f), Color.FromHex(0xFFD25A), Color.FromHex(0xFF6A1A), count: 22, speed: new FloatRange(5f, 10f), cubes: false);
        Sparks(root, "Chips", new Vector3(0f, SlashHeight * 0.8f, 1.5f), Color.FromHex(0xFFB347), Color.FromHex(0xB5651D), count: 10, speed: new FloatRange(3f, 6f), cubes: true);
    });

    /// <summary>
    /// The Katana's slash: two thin, fast arcs crossing in an X in cold white and cyan, with a thin spray of blue
    /// sparks. Its root carries the <see cref="PlayerWeaponEffect"/>.
    /// </summary>
    public static ObjectTemplate KatanaSlash { get; } = new("SlashEffect Katana", root =>
    {
        root.AddComponent<PlayerWeaponEffect>();
        Arc(root, "Arc A", new Vector3(0f, SlashHeight, 0.3f), roll: 32f, innerRadius: 1.15f, width: 0.55f, halfAngle: 72f,
            core: Color.FromHex(0xB8F6FF), edge: Color.FromHex(0x0A8CFF), lifetime: 0.26f, sweep: -70f);
        Arc(root, "Arc B", new Vector3(0f, SlashHeight, 0.3f), roll: -32f, innerRadius: 1.15f, width: 0.55f, halfAngle: 72f,
            core: Color.FromHex(0xE0D4FF), edge: Color.FromHex(0x6B3CFF), lifetime: 0.3f, sweep: 70f);
        Sparks(root, "Sparks", new Vector3(0f, SlashHeight, 1.8f), Color.FromHex(0xD8FBFF), Color.FromHex(0x3FB8FF), count: 16, speed: new FloatRange(6f, 12f), cubes: false);
    });

    /// <summary>The slash template of a weapon type.</summary>
    public static ObjectTemplate SlashFor(Weapon.WeaponType type) => type == Weapon.WeaponType.Katana ? KatanaSlash : GreatSwordSlash;

    /// <summary>
    /// The scene's <see cref="PlayerEffectContainer"/>: one slash row per weapon type (display time 0.5 s) and the
    /// player's death burst as a child, so it plays where the player's fighter fell.
    /// </summary>
    public static PlayerEffectContainer BuildPlayerEffectContainer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("PlayerEffectContainer");
        var burst = BuildDeathBurst(o, Color.FromHex(0xE8473C), Color.FromHex(0xFFD447));
        return o.AddComponent<PlayerEffectContainer>(c =>
        {
            c.weaponEffects =
            [
                new PlayerEffectContainer.WeaponEffect { weaponType = Weapon.WeaponType.GreatSword, effect = GreatSwordSlash },
                new PlayerEffectContainer.WeaponEffect { weaponType = Weapon.WeaponType.Katana, effect = KatanaSlash },
            ];
            c.deathFX = burst;
        });
    }

    /// <summary>
    /// Gives an enemy its death effect: a child "EnemyEffect" of <paramref name="enemyRoot"/> (not of the body that
    /// is hidden at death) with an <see cref="EnemyEffect"/> and a burst in <paramref name="main"/> and
    /// <paramref name="accent"/>, the enemy's own colours.
    /// </summary>
    public static EnemyEffect AddEnemyEffect(SceneObject enemyRoot, Color main, Color accent)
    {
        ArgumentNullException.ThrowIfNull(enemyRoot);
        var o = enemyRoot.World.CreateObject("EnemyEffect", enemyRoot);
        var burst = BuildDeathBurst(o, main, accent);
        return o.AddComponent<EnemyEffect>(e => e.deathFX = burst);
    }

    /// <summary>
    /// A death burst under <paramref name="parent"/>: a white puff, chunks in <paramref name="main"/> thrown up and
    /// falling back, and glowing sparkles in <paramref name="accent"/>. Its particle systems wait until played.
    /// </summary>
    public static SceneObject BuildDeathBurst(SceneObject parent, Color main, Color accent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.World;
        var root = world.CreateObject("DeathFX", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);

        var puff = world.CreateObject("Puff", root);
        puff.AddComponent<ParticleSystem>(p =>
        {
            OneShot(p, 28);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.35f;
            p.StartLifetime = new FloatRange(0.45f, 0.8f);
            p.StartSpeed = new FloatRange(2f, 4.5f);
            p.StartSize = new FloatRange(0.45f, 0.8f);
            p.SizeAtEnd = 0.1f;
            p.StartColor = Color.White.WithAlpha(0.9f);
            p.StartColorMax = Color.Lerp(Color.White, main, 0.35f).WithAlpha(0.9f);
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        });

        var chunks = world.CreateObject("Chunks", root);
        chunks.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        chunks.AddComponent<ParticleSystem>(p =>
        {
            OneShot(p, 22);
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 65f;
            p.ShapeRadius = 0.3f;
            p.StartLifetime = new FloatRange(0.7f, 1.1f);
            p.StartSpeed = new FloatRange(4f, 8f);
            p.StartSize = new FloatRange(0.16f, 0.3f);
            p.SizeAtEnd = 0.3f;
            p.GravityModifier = 1.6f;
            p.StartColor = main;
            p.StartColorMax = main.Scaled(0.7f);
            p.RenderMode = ParticleRenderMode.Cube;
            p.SimulationSpace = ParticleSpace.World;
        });

        var sparkles = world.CreateObject("Sparkles", root);
        sparkles.AddComponent<ParticleSystem>(p =>
        {
            OneShot(p, 26);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartLifetime = new FloatRange(0.3f, 0.6f);
            p.StartSpeed = new FloatRange(5f, 9f);
            p.StartSize = new FloatRange(0.1f, 0.2f);
            p.SizeAtEnd = 0f;
            p.StartColor = accent;
            p.StartColorMax = Color.White;
            p.Additive = true;
            p.SimulationSpace = ParticleSpace.World;
        });

        return root;
    }

    /// <summary>
    /// A crescent ribbon in the local xz plane around the object's origin, from <paramref name="halfAngle"/> degrees
    /// left of +z to as far right: <paramref name="width"/> wide in the middle and tapering to a point at both ends,
    /// <paramref name="core"/> on its inner edge and <paramref name="edge"/> (a little transparent) on its outer one.
    /// </summary>
    public static Mesh ArcMesh(float innerRadius, float width, float halfAngle, Color core, Color edge, int segments = 24)
    {
        var b = new MeshBuilder();
        var half = halfAngle * MathF.PI / 180f;
        var previousInner = -1;
        var previousOuter = -1;
        for (var i = 0; i <= segments; i++)
        {
            var f = (float)i / segments;
            var angle = -half + (2f * half * f);
            var thickness = width * MathF.Pow(MathF.Sin(MathF.PI * f), 0.7f);

            // The leading end of the swing is the brighter one.
            var lead = 0.35f + (0.65f * f);
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var inner = b.Vertex(direction * innerRadius, Vector3.UnitY, core.WithAlpha(core.A * lead));
            var outer = b.Vertex(direction * (innerRadius + thickness), Vector3.UnitY, edge.WithAlpha(edge.A * 0.7f * lead));
            if (i > 0)
            {
                b.Triangle(previousInner, inner, outer);
                b.Triangle(previousInner, outer, previousOuter);
            }

            previousInner = inner;
            previousOuter = outer;
        }

        return b.Build("Slash Arc");
    }

    // Every slash of a look draws the same arc, so each is built once per process and kept across scene loads.
    private static Mesh SharedArcMesh(float innerRadius, float width, float halfAngle, Color core, Color edge)
    {
        var key = (innerRadius, width, halfAngle, core, edge);
        lock (ArcMeshes)
        {
            if (!ArcMeshes.TryGetValue(key, out var mesh))
            {
                mesh = ArcMesh(innerRadius, width, halfAngle, core, edge);
                ArcMeshes.Add(key, mesh);
            }

            return mesh;
        }
    }

    private static void Arc(SceneObject root, string name, Vector3 position, float roll, float innerRadius, float width, float halfAngle, Color core, Color edge, float lifetime, float sweep)
    {
        var o = root.World.CreateObject(name, root);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SharedArcMesh(innerRadius, width, halfAngle, core, edge);
            r.Material = new Material(Color.White)
            {
                Unlit = true,
                Transparent = true,
                DoubleSided = true,
                Emission = Color.Lerp(Color.Black, edge, 0.4f),
            };
        });
        o.AddComponent<SlashArc>(s =>
        {
            s.lifetime = lifetime;
            s.sweepDegrees = sweep;
        });
    }

    private static void Sparks(SceneObject root, string name, Vector3 position, Color bright, Color deep, int count, FloatRange speed, bool cubes)
    {
        var o = root.World.CreateObject(name, root);
        o.Transform.LocalPosition = position;
        o.AddComponent<ParticleSystem>(p =>
        {
            OneShot(p, count);
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 70f;
            p.ShapeRadius = 0.5f;
            p.StartLifetime = new FloatRange(0.2f, 0.45f);
            p.StartSpeed = speed;
            p.StartSize = cubes ? new FloatRange(0.12f, 0.2f) : new FloatRange(0.12f, 0.22f);
            p.SizeAtEnd = cubes ? 0.4f : 0f;
            p.GravityModifier = cubes ? 1.8f : 0.6f;
            p.StartColor = bright;
            p.StartColorMax = deep;
            p.Additive = !cubes;
            p.RenderMode = cubes ? ParticleRenderMode.Cube : ParticleRenderMode.Billboard;
            p.SimulationSpace = ParticleSpace.World;
        });
    }

    private static void OneShot(ParticleSystem p, int count)
    {
        p.PlayOnEnable = false;
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.MaxParticles = Math.Max(32, count * 2);
    }
}
