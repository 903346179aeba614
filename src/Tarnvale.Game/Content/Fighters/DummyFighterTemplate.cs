using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// A training dummy: a fighter record (<see cref="Target"/>) on a body capsule of the player's size, on the Enemy
/// layer, with no controller and no animation. A strike marks it dead like any fighter; nothing else happens to it.
/// It stands with its feet at its origin.
/// </summary>
public static class DummyFighterTemplate
{
    public const string Name = "dummy";

    private static readonly Lazy<Mesh> Look = new(() =>
    {
        var b = new MeshBuilder();
        var straw = Color.FromHex(0xD9B35B);
        var sack = Color.FromHex(0xC7854A);
        b.Cylinder(0.08f, 0.08f, 0.9f, Color.FromHex(0x7A5334), Matrix4x4.CreateTranslation(0f, 0f, 0f));
        b.Capsule(0.42f, 1.1f, sack, Matrix4x4.CreateTranslation(0f, 0.95f, 0f));
        b.Sphere(new Vector3(0.3f), straw, Matrix4x4.CreateTranslation(0f, 1.72f, 0f));
        b.Box(new Vector3(1.3f, 0.12f, 0.12f), Color.FromHex(0x7A5334), Matrix4x4.CreateTranslation(0f, 1.25f, 0f));
        return b.Build("Training dummy");
    });

    /// <summary>The dummy's template; create it where it should stand.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    private static void Build(SceneObject root)
    {
        root.Layer = GameLayers.Enemy;
        root.AddComponent<Target>();
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = PlayerFighterTemplate.BodyRadius;
            c.Height = PlayerFighterTemplate.BodyHeight;
            c.Center = new Vector3(0f, PlayerFighterTemplate.BodyHeight / 2f, 0f);
        });
        var body = root.World.CreateObject("body", root);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Look.Value;
            r.Material = new Material(Color.White);
            r.CastsShadow = true;
        });
    }
}
