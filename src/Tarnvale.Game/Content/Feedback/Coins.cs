using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>The coin that broken props drop: a spinning, bobbing gold disc over a trigger volume on the Coin layer.</summary>
public static class Coins
{
    /// <summary>Name of the child that carries the coin's picture.</summary>
    public const string VisualName = "Visual";

    private static readonly Material CoinMaterial = new(Color.White) { Emission = Color.FromHex(0x3A2A00) };
    private static readonly Lazy<Mesh> CoinMesh = new(BuildMesh);

    /// <summary>
    /// The coin: a root on the Coin layer with a <see cref="Coin"/> (its ground probe on the Ground layer) and a box
    /// trigger 1 unit wide and 1.3 high standing on its origin, and a "Visual" child that spins once every 1.2 s and
    /// bobs between 0.5 and 0.75 above the ground.
    /// </summary>
    public static ObjectTemplate Template { get; } = new("Coin", root =>
    {
        root.Layer = GameLayers.Coin;
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1f, 1.3f, 1f);
            c.Center = new Vector3(0f, 0.65f, 0f);
        });
        root.AddComponent<Coin>(c => c.groundMask = 1u << GameLayers.Ground);

        var visual = root.World.CreateObject(VisualName, root);
        visual.Layer = GameLayers.Coin;
        visual.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        visual.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CoinMesh.Value;
            r.Material = CoinMaterial;
            r.CastsShadow = true;
        });
        visual.AddComponent<TweenRotation>(t =>
        {
            t.from = Vector3.Zero;
            t.to = new Vector3(0f, 360f, 0f);
            t.duration = 1.2f;
            t.style = TweenStyle.Loop;
        });
        visual.AddComponent<TweenPosition>(t =>
        {
            t.from = new Vector3(0f, 0.5f, 0f);
            t.to = new Vector3(0f, 0.75f, 0f);
            t.duration = 0.8f;
            t.style = TweenStyle.PingPong;
            t.method = TweenMethod.EaseInOut;
        });
    });

    private static Mesh BuildMesh()
    {
        // Upright disc facing +z: a dark rim, the gold face and a raised star-like boss on both sides.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var b = new MeshBuilder()
            .Cylinder(0.28f, 0.28f, 0.08f, UiLook.CoinRim, Matrix4x4.CreateTranslation(0f, -0.04f, 0f) * upright, segments: 20)
            .Cylinder(0.23f, 0.23f, 0.1f, UiLook.CoinGold, Matrix4x4.CreateTranslation(0f, -0.05f, 0f) * upright, segments: 20)
            .Cylinder(0.1f, 0.08f, 0.13f, UiLook.CoinShine, Matrix4x4.CreateTranslation(0f, -0.065f, 0f) * upright, segments: 5);
        return b.Build("Coin");
    }
}
