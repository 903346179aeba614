using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// A breakable prop. This file holds only the members a fighter's strike uses; the feedback side's full component
/// breaks the prop into pieces and drops coins.
/// </summary>
public sealed class DestroyGO : Component
{
    /// <summary>The prop has been broken; strikes skip broken props.</summary>
    public bool destroy;

    /// <summary>Breaks the prop.</summary>
    public void _Destroy() => destroy = true;
}
