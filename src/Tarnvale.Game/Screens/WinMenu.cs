using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Screens;

/// <summary>The win screen's component. The screen manager shows and hides its object; the screen's own behaviour comes with its buttons.</summary>
public sealed class WinMenu : Component
{
}
