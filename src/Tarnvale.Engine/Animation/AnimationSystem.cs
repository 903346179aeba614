using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

/// <summary>Evaluates every enabled animator once per frame step.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world)
    {
        _world = world;
    }

    public World World => _world;

    internal void Evaluate(float deltaSeconds)
    {
        _ = deltaSeconds;
    }
}
