using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>A breakable prop; fighters break it with a strike that catches it in their kill zone.</summary>
public sealed class DestroyGO : Component
{
    /// <summary>The prop has been broken; strikes skip broken props.</summary>
    public bool destroy;

    /// <summary>The coin a broken prop may drop, set by the prop template.</summary>
    public ObjectTemplate? coinPrefab;

    /// <summary>Breaks the prop.</summary>
    public void _Destroy() => destroy = true;
}
