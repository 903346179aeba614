using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>A scratch world with the game's layers for tests of single fighter pieces against real physics.</summary>
public sealed class FighterWorld : IDisposable
{
    private readonly ScratchWorld _scratch = new();

    public FighterWorld()
    {
        GameLayers.Define(World.Layers);
    }

    public World World => _scratch.World;

    /// <summary>A solid box on the Ground layer whose top face lies at <paramref name="top"/>.</summary>
    public SceneObject Ground(float top, int layer = GameLayers.Ground, float size = 20f)
    {
        var ground = World.CreateObject("Ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0f, top, 0f);
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size, 1f, size);
            c.Center = new Vector3(0f, -0.5f, 0f);
        });
        return ground;
    }

    public void Step(int frames = 1) => _scratch.Step(frames);

    public void Dispose() => _scratch.Dispose();
}
