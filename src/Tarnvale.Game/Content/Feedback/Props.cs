using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The breakable props of the arena: a wooden crate, a hooped barrel and a painted vase. Each is a root on the Prop
/// layer (a <see cref="DestroyGO"/>, a solid box collider standing on its origin and a dynamic rigid body) over loose
/// pieces on the PropPiece layer (each a mesh, a box collider and a kinematic rigid body while the prop is whole).
/// Every wall, stave and shard stands so that it cannot stay up on its own: the crate's walls on the rim of a floor a
/// little smaller than the crate, the barrel's staves and the vase's shards leaning further than their thickness
/// carries. Once let go they topple and the prop falls apart under gravity alone.
/// </summary>
public static class Props
{
    private static readonly Material Surface = new(Color.White);

    // The pieces' meshes, built once per process and shared by every prop of every scene load.
    private static readonly Dictionary<string, Mesh> PieceMeshes = new(StringComparer.Ordinal);

    /// <summary>A wooden crate, 1 unit on each side: a floor, four walls and a lid.</summary>
    public static ObjectTemplate Crate { get; } = new("Crate", BuildCrate);

    /// <summary>A barrel 1.1 high, wider at the top: ten staves with iron hoops, a bottom and a lid.</summary>
    public static ObjectTemplate Barrel { get; } = new("Barrel", BuildBarrel);

    /// <summary>A vase 1.1 high: a foot, a belly and a shoulder of shards and a neck.</summary>
    public static ObjectTemplate Vase { get; } = new("Vase", BuildVase);

    /// <summary>Every prop template, for the spawners to choose from.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [Crate, Barrel, Vase];

    /// <summary>
    /// Where the arena's prop spawners stand (ground level): scattered between the fighters' spawn points and away
    /// from the middle, where the player starts.
    /// </summary>
    public static IReadOnlyList<Vector3> SpawnerPositions { get; } =
    [
        new(11.5f, 0f, 8.5f), new(-9.5f, 0f, 12.5f), new(-13.5f, 0f, -7.5f), new(8.5f, 0f, -13.5f),
        new(23.5f, 0f, -2.5f), new(-2.5f, 0f, 24.5f), new(-24.5f, 0f, 3.5f), new(2.5f, 0f, -23.5f),
        new(31.5f, 0f, 28.5f), new(-29.5f, 0f, 31.5f), new(-32.5f, 0f, -28.5f), new(28.5f, 0f, -31.5f),
        new(38.5f, 0f, 8.5f), new(-8.5f, 0f, 38.5f), new(-38.5f, 0f, -12.5f), new(12.5f, 0f, -38.5f),
    ];

    /// <summary>One <see cref="DestroyGOSpawner"/> under <paramref name="parent"/> at each of <see cref="SpawnerPositions"/>, choosing among <see cref="All"/>.</summary>
    public static List<DestroyGOSpawner> BuildSpawners(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var spawners = new List<DestroyGOSpawner>(SpawnerPositions.Count);
        var templates = All.ToArray();
        for (var i = 0; i < SpawnerPositions.Count; i++)
        {
            var o = parent.World.CreateObject("DestroyGOSpawner " + (i + 1), parent);
            o.Transform.Position = SpawnerPositions[i];
            spawners.Add(o.AddComponent<DestroyGOSpawner>(s => s.destroyGOPrefabs = templates));
        }

        return spawners;
    }

    private static void BuildCrate(SceneObject root)
    {
        const float e = 1f;
        const float t = 0.1f;
        const float h = e - (2f * t);
        var wood = Color.FromHex(0xD0934A);
        var slat = Color.FromHex(0x9A6230);
        Root(root, new Vector3(e), 8f);
        // The floor reaches only a finger's width under the walls, which stand on its rim: let go, they tip off it.
        const float floor = e - (2f * t) + 0.04f;
        Piece(root, "Floor", Vector3.Zero, Quaternion.Identity, new Vector3(floor, t, floor), new Vector3(0f, t / 2f, 0f), 1f,
            () => new MeshBuilder().Box(new Vector3(floor, t, floor), slat, Matrix4x4.CreateTranslation(0f, t / 2f, 0f)), shadow: true);
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * MathF.PI / 2f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // The side walls leave a hair's gap to the end walls, so no wall props up another.
            var width = side % 2 == 0 ? e : e - (2f * t) - 0.04f;
            var foot = Vector3.Transform(new Vector3(0f, t, e / 2f), turn);
            var size = new Vector3(width, h, t);
            var centre = new Vector3(0f, h / 2f, -t / 2f);
            MeshBuilder Mesh() => new MeshBuilder()
                .Box(size, wood, Matrix4x4.CreateTranslation(centre))
                .Box(new Vector3(width * 0.96f, 0.1f, t * 1.2f), slat, Matrix4x4.CreateTranslation(0f, 0.08f, -t / 2f))
                .Box(new Vector3(width * 0.96f, 0.1f, t * 1.2f), slat, Matrix4x4.CreateTranslation(0f, h - 0.08f, -t / 2f))
                .Box(new Vector3(0.1f, h * 1.2f, t * 1.2f), slat, Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, h / 2f, -t / 2f));
            Piece(root, "Wall " + (side + 1), foot, turn, size, centre, 0.7f, Mesh);
        }

        // The lid's solid part fits inside the walls, so it drops into the crate instead of pinning the walls' tops.
        Piece(root, "Lid", new Vector3(0f, e - t, 0f), Quaternion.Identity, new Vector3(e - (2f * t) - 0.08f, t, e - (2f * t) - 0.08f), new Vector3(0f, t / 2f, 0f), 0.8f,
            () => new MeshBuilder()
                .Box(new Vector3(e * 0.98f, t, e * 0.98f), wood, Matrix4x4.CreateTranslation(0f, t / 2f, 0f))
                .Box(new Vector3(e * 0.98f, t * 0.5f, 0.12f), slat, Matrix4x4.CreateTranslation(0f, t, 0f)));
    }

    private static void BuildBarrel(SceneObject root)
    {
        const int staves = 10;
        const float radius = 0.45f;
        const float height = 1.1f;
        const float thick = 0.08f;
        var wood = Color.FromHex(0xB8743A);
        var hoop = Color.FromHex(0x4B505A);
        Root(root, new Vector3(radius * 2.1f, height, radius * 2.1f), 10f);
        var width = 2f * MathF.PI * radius / staves;
        for (var i = 0; i < staves; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 2f * MathF.PI / staves);
            var foot = Vector3.Transform(new Vector3(0f, 0f, radius), turn);
            var lean = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 7f * MathF.PI / 180f), turn);
            var size = new Vector3(width * 0.98f, height, thick);
            var centre = new Vector3(0f, height / 2f, -thick / 2f);

            // The solid is as wide as the ring's inside allows, so neighbouring staves never wedge each other upright.
            var solid = new Vector3(2f * MathF.PI * (radius - thick) / staves * 0.95f, height, thick);
            var colour = i % 2 == 0 ? wood : wood.Scaled(0.9f);
            MeshBuilder Mesh() => new MeshBuilder()
                .Box(size, colour, Matrix4x4.CreateTranslation(centre))
                .Box(new Vector3(width, 0.09f, thick * 1.3f), hoop, Matrix4x4.CreateTranslation(0f, 0.2f, -thick / 2f))
                .Box(new Vector3(width, 0.09f, thick * 1.3f), hoop, Matrix4x4.CreateTranslation(0f, height - 0.2f, -thick / 2f));
            Piece(root, "Stave " + (i + 1), foot, lean, solid, centre, 0.5f, Mesh, shadow: i == 0);
        }

        // Square solids inside the ring of staves, clear of them even at their corners.
        var disc = new Vector3(0.48f, 0.07f, 0.48f);
        Piece(root, "Bottom", Vector3.Zero, Quaternion.Identity, disc, new Vector3(0f, 0.035f, 0f), 0.6f,
            () => new MeshBuilder().Cylinder(radius - thick, radius - thick, 0.07f, wood.Scaled(0.8f)));
        Piece(root, "Lid", new Vector3(0f, height - 0.12f, 0f), Quaternion.Identity, disc, new Vector3(0f, 0.035f, 0f), 0.6f,
            () => new MeshBuilder().Cylinder(radius - thick, radius - thick, 0.07f, wood.Scaled(0.8f)));
    }

    private static void BuildVase(SceneObject root)
    {
        const int shards = 6;
        var clay = Color.FromHex(0xD9774A);
        var band = Color.FromHex(0x2E6FB5);
        var cream = Color.FromHex(0xF7E3C0);
        Root(root, new Vector3(0.8f, 1.1f, 0.8f), 4f);
        Piece(root, "Foot", Vector3.Zero, Quaternion.Identity, new Vector3(0.4f, 0.08f, 0.4f), new Vector3(0f, 0.04f, 0f), 0.4f,
            () => new MeshBuilder().Cylinder(0.22f, 0.26f, 0.08f, clay.Scaled(0.8f)), shadow: true);
        Ring(root, "Belly", 0.08f, 0.3f, 0.42f, shards, 13f, clay, band, 0.4f);
        Ring(root, "Shoulder", 0.49f, 0.4f, 0.34f, shards, -24f, clay, cream, 0.32f);
        Piece(root, "Neck", new Vector3(0f, 0.82f, 0f), Quaternion.Identity, new Vector3(0.3f, 0.28f, 0.3f), new Vector3(0f, 0.14f, 0f), 0.3f,
            () => new MeshBuilder()
                .Cylinder(0.16f, 0.13f, 0.22f, clay)
                .Cylinder(0.2f, 0.2f, 0.06f, band, Matrix4x4.CreateTranslation(0f, 0.22f, 0f)));
    }

    // One ring of shards: each a plate tangent to the circle, leaning about its foot (outwards for positive degrees).
    private static void Ring(SceneObject root, string name, float y, float radius, float height, int count, float leanDegrees, Color clay, Color stripe, float mass)
    {
        const float thick = 0.06f;
        var width = 2f * MathF.PI * radius / count;
        for (var i = 0; i < count; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i + 0.5f) * 2f * MathF.PI / count);
            var foot = Vector3.Transform(new Vector3(0f, y, radius), turn);
            var lean = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, leanDegrees * MathF.PI / 180f), turn);
            var size = new Vector3(width * 0.98f, height, thick);
            var centre = new Vector3(0f, height / 2f, -thick / 2f);
            MeshBuilder Mesh() => new MeshBuilder()
                .Box(size, clay, Matrix4x4.CreateTranslation(centre))
                .Box(new Vector3(width, height * 0.18f, thick * 1.2f), stripe, Matrix4x4.CreateTranslation(0f, height * 0.55f, -thick / 2f));
            Piece(root, name + " " + (i + 1), foot, lean, size, centre, mass, Mesh);
        }
    }

    private static void Root(SceneObject root, Vector3 size, float mass)
    {
        root.Layer = GameLayers.Prop;
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        root.AddComponent<Rigidbody>(rb => rb.Mass = mass);
        root.AddComponent<DestroyGO>(d =>
        {
            d.coinPrefab = Coins.Template;
            d.appyForce = true;
        });
    }

    // A piece given by its foot (the point it stands or leans on) and its solid's centre in foot space. The piece's
    // object sits at the solid's centre, because a body's centre of mass is its object's origin. Its mesh is shaped
    // only the first time (every scene load makes the props again).
    private static void Piece(SceneObject root, string name, Vector3 foot, Quaternion rotation, Vector3 size, Vector3 centre, float mass, Func<MeshBuilder> mesh, bool shadow = false)
    {
        var o = root.World.CreateObject(name, root);
        o.Layer = GameLayers.PropPiece;
        o.Transform.LocalPosition = foot + Vector3.Transform(centre, rotation);
        o.Transform.LocalRotation = rotation;
        var key = root.Name + " " + name;
        Mesh? built;
        lock (PieceMeshes)
        {
            if (!PieceMeshes.TryGetValue(key, out built))
            {
                built = new MeshBuilder().Append(mesh().Build(name), Matrix4x4.CreateTranslation(-centre), Color.White).Build(key);
                built.KeptAcrossScenes = true;
                PieceMeshes.Add(key, built);
            }
        }

        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = built;
            r.Material = Surface;
            r.CastsShadow = shadow;
        });
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
            c.Enabled = false;
        });
        // Out of the simulation until the prop breaks.
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            rb.IsKinematic = true;
            rb.Enabled = false;
        });
    }
}
