using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>The physics simulation of a world: rigid bodies, colliders, trigger reports and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>The world this simulation belongs to.</summary>
    public World World => _world;

    /// <summary>Advances the simulation by one fixed step and sends trigger reports.</summary>
    internal void Step(float fixedStep)
    {
        _ = fixedStep;
    }
}
