using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Services;

/// <summary>
/// The simulated network's presence in the world, on a kept-alive object of its own: it advances loads and the
/// ad on the screen every frame tick (delivering the network's callbacks on the main loop) and draws the overlay in
/// the late tick.
/// </summary>
internal sealed class SimulatedAdAgent : Component
{
    internal SimulatedAdNetwork? Network { get; set; }

    // The network keeps its own time (unscaled) and stands still only while the application is paused.
    protected override bool RunsWhilePaused => true;

    protected override void OnFrameTick() =>
        Network?.Advance(World.Time.UnscaledDeltaTime, World.Time.FrameCount, World.Screen);

    protected override void OnLateTick()
    {
        if (Network is not null)
        {
            SimulatedAdOverlay.Draw(World.UiOverlay, World.Screen, Network);
        }
    }
}
