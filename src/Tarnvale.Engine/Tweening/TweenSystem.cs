using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tweening;

/// <summary>Advances the value tweens of a world once per frame step.</summary>
public sealed class TweenSystem
{
    private readonly World _world;

    internal TweenSystem(World world)
    {
        _world = world;
    }

    public World World => _world;

    internal void Advance(float deltaSeconds, float unscaledDeltaSeconds)
    {
        _ = deltaSeconds;
        _ = unscaledDeltaSeconds;
    }
}
