using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>A collision shape on a scene object; with <see cref="IsTrigger"/> it reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
