using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Stores;

/// <summary>The skin store's screen component. The screen manager shows and hides its object; the store's own behaviour comes with its pages.</summary>
public sealed class PlayerStoreManager : Component
{
}
