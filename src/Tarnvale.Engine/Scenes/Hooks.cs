namespace Tarnvale.Engine.Scenes;

/// <summary>Which optional hooks a component type overrides; the engine only lists a component where it needs to.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    PhysicsTick = 1,
    FrameTick = 2,
    LateTick = 4,
    Gui = 8,
    AppPause = 16,
    Trigger = 32,
    RootMotion = 64,
}
