using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The praise labels after kills. This file holds only the member the player's strike calls; the feedback side's
/// full component shows the labels.
/// </summary>
public sealed class ComboUI : Component
{
    /// <summary>Shows one praise label.</summary>
    public void _ActiveComboLabel()
    {
    }
}
