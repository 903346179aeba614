using System.Globalization;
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

    // The pieces' names and meshes by prop, kind and number, made once per process and shared by every prop of every
    // scene load (a scene makes some 150 pieces).
    private static readonly Dictionary<(string Prop, string Kind, int Number), Part> Parts = [];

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

    // The spawners' names ("DestroyGOSpawner 1" on) and the templates they share, made once.
    private static readonly string[] SpawnerNames = [.. Enumerable.Range(1, SpawnerPositions.Count).Select(static i => "DestroyGOSpawner " + i.ToString(CultureInfo.InvariantCulture))];
    private static readonly ObjectTemplate[] SpawnerTemplates = [.. All];

    /// <summary>One <see cref="DestroyGOSpawner"/> under <paramref name="parent"/> at each of <see cref="SpawnerPositions"/>, choosing among <see cref="All"/>.</summary>
    public static List<DestroyGOSpawner> BuildSpawners(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var spawners = new List<DestroyGOSpawner>(SpawnerPositions.Count);
        for (var i = 0; i < SpawnerPositions.Count; i++)
        {
            var o = parent.World.CreateObject(SpawnerNames[i], parent);
            o.Transform.Position = SpawnerPositions[i];
            spawners.Add(o.AddComponent<DestroyGOSpawner>(static s => s.destroyGOPrefabs = SpawnerTemplates));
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
        var floorCentre = new Vector3(0f, t / 2f, 0f);
        var floorPart = Known(root, "Floor") ?? Shaped(root, "Floor", 0, floorCentre,
            new MeshBuilder().Box(new Vector3(floor, t, floor), slat, Matrix4x4.CreateTranslation(0f, t / 2f, 0f)));
        Piece(root, floorPart, Vector3.Zero, Quaternion.Identity, new Vector3(floor, t, floor), floorCentre, 1f, shadow: true);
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
            var wall = Known(root, "Wall ", side + 1) ?? Shaped(root, "Wall ", side + 1, centre, Mesh());
            Piece(root, wall, foot, turn, size, centre, 0.7f);
        }

        // The lid's solid part fits inside the walls, so it drops into the crate instead of pinning the walls' tops.
        var lidCentre = new Vector3(0f, t / 2f, 0f);
        var lid = Known(root, "Lid") ?? Shaped(root, "Lid", 0, lidCentre, new MeshBuilder()
            .Box(new Vector3(e * 0.98f, t, e * 0.98f), wood, Matrix4x4.CreateTranslation(0f, t / 2f, 0f))
            .Box(new Vector3(e * 0.98f, t * 0.5f, 0.12f), slat, Matrix4x4.CreateTranslation(0f, t, 0f)));
        Piece(root, lid, new Vector3(0f, e - t, 0f), Quaternion.Identity, new Vector3(e - (2f * t) - 0.08f, t, e - (2f * t) - 0.08f), lidCentre, 0.8f);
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
            var stave = Known(root, "Stave ", i + 1) ?? Shaped(root, "Stave ", i + 1, centre, Mesh());
            Piece(root, stave, foot, lean, solid, centre, 0.5f, shadow: i == 0);
        }

        // Square solids inside the ring of staves, clear of them even at their corners.
        var disc = new Vector3(0.48f, 0.07f, 0.48f);
        var discCentre = new Vector3(0f, 0.035f, 0f);
        var bottom = Known(root, "Bottom") ?? Shaped(root, "Bottom", 0, discCentre, new MeshBuilder().Cylinder(radius - thick, radius - thick, 0.07f, wood.Scaled(0.8f)));
        Piece(root, bottom, Vector3.Zero, Quaternion.Identity, disc, discCentre, 0.6f);
        var lid = Known(root, "Lid") ?? Shaped(root, "Lid", 0, discCentre, new MeshBuilder().Cylinder(radius - thick, radius - thick, 0.07f, wood.Scaled(0.8f)));
        Piece(root, lid, new Vector3(0f, height - 0.12f, 0f), Quaternion.Identity, disc, discCentre, 0.6f);
    }

    private static void BuildVase(SceneObject root)
    {
        const int shards = 6;
        var clay = Color.FromHex(0xD9774A);
        var band = Color.FromHex(0x2E6FB5);
        var cream = Color.FromHex(0xF7E3C0);
        Root(root, new Vector3(0.8f, 1.1f, 0.8f), 4f);
        var footCentre = new Vector3(0f, 0.04f, 0f);
        var foot = Known(root, "Foot") ?? Shaped(root, "Foot", 0, footCentre, new MeshBuilder().Cylinder(0.22f, 0.26f, 0.08f, clay.Scaled(0.8f)));
        Piece(root, foot, Vector3.Zero, Quaternion.Identity, new Vector3(0.4f, 0.08f, 0.4f), footCentre, 0.4f, shadow: true);
        Ring(root, "Belly ", 0.08f, 0.3f, 0.42f, shards, 13f, clay, band, 0.4f);
        Ring(root, "Shoulder ", 0.49f, 0.4f, 0.34f, shards, -24f, clay, cream, 0.32f);
        var neckCentre = new Vector3(0f, 0.14f, 0f);
        var neck = Known(root, "Neck") ?? Shaped(root, "Neck", 0, neckCentre, new MeshBuilder()
            .Cylinder(0.16f, 0.13f, 0.22f, clay)
            .Cylinder(0.2f, 0.2f, 0.06f, band, Matrix4x4.CreateTranslation(0f, 0.22f, 0f)));
        Piece(root, neck, new Vector3(0f, 0.82f, 0f), Quaternion.Identity, new Vector3(0.3f, 0.28f, 0.3f), neckCentre, 0.3f);
    }

    // One ring of shards: each a plate tangent to the circle, leaning about its foot (outwards for positive degrees);
    // kind is the shards' name up to their number ("Belly ").
    private static void Ring(SceneObject root, string kind, float y, float radius, float height, int count, float leanDegrees, Color clay, Color stripe, float mass)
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
            var shard = Known(root, kind, i + 1) ?? Shaped(root, kind, i + 1, centre, Mesh());
            Piece(root, shard, foot, lean, size, centre, mass);
        }
    }

    private static void Root(SceneObject root, Vector3 size, float mass)
    {
        root.Layer = GameLayers.Prop;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
        root.AddComponent<Rigidbody>().Mass = mass;
        root.AddComponent<DestroyGO>(static d =>
        {
            d.coinPrefab = Coins.Template;
            d.appyForce = true;
        });
    }

    // A piece's object name and its mesh, whose origin is the piece's solid's centre.
    private readonly record struct Part(string Name, Mesh Mesh);

    // The part made before for this prop's piece of this kind and number (0 for a piece that is the only one of its
    // kind), if any.
    private static Part? Known(SceneObject root, string kind, int number = 0)
    {
        lock (Parts)
        {
            return Parts.TryGetValue((root.Name, kind, number), out var part) ? part : null;
        }
    }

    // Makes the part of a piece the first time a prop is built (its name, and its mesh from shape, moved so that its
    // origin is the solid's centre); a part made meanwhile on another thread is kept instead.
    private static Part Shaped(SceneObject root, string kind, int number, Vector3 centre, MeshBuilder shape)
    {
        var name = number == 0 ? kind : kind + number.ToString(CultureInfo.InvariantCulture);
        var key = root.Name + " " + name;
        var mesh = new MeshBuilder().Append(shape.Build(name), Matrix4x4.CreateTranslation(-centre), Color.White).Build(key);
        mesh.KeptAcrossScenes = true;
        lock (Parts)
        {
            if (Parts.TryGetValue((root.Name, kind, number), out var known))
            {
                return known;
            }

            var part = new Part(name, mesh);
            Parts.Add((root.Name, kind, number), part);
            return part;
        }
    }

    // A piece given by its foot (the point it stands or leans on) and its solid's centre in foot space. The piece's
    // object sits at the solid's centre, because a body's centre of mass is its object's origin. Built inside the
    // prop's template, so its components wake with the prop, after they are set here.
    private static void Piece(SceneObject root, Part part, Vector3 foot, Quaternion rotation, Vector3 size, Vector3 centre, float mass, bool shadow = false)
    {
        var o = root.World.CreateObject(part.Name, root);
        o.Layer = GameLayers.PropPiece;
        o.Transform.LocalPosition = foot + Vector3.Transform(centre, rotation);
        o.Transform.LocalRotation = rotation;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = part.Mesh;
        renderer.Material = Surface;
        renderer.CastsShadow = shadow;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        collider.Enabled = false;

        // Out of the simulation until the prop breaks.
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.Enabled = false;
    }
}
