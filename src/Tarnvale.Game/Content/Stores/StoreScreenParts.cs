using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Stores;

/// <summary>Everything <see cref="StoreScreen"/> builds for one store, for the store's builder to bind to its manager.</summary>
public sealed class StoreScreenParts
{
    /// <summary>The screen's root (hidden and shown by the screen manager).</summary>
    public required SceneObject Screen { get; init; }

    /// <summary>The back button.</summary>
    public required Button Back { get; init; }

    /// <summary>The store's coin counter.</summary>
    public required CoinContainer Coins { get; init; }

    /// <summary>The widget that shows the preview camera's picture.</summary>
    public required TextureWidget Preview { get; init; }

    /// <summary>The tabs' normal looks (buttons), COMMON, RARE, EPIC.</summary>
    public required SceneObject[] Tabs { get; init; }

    /// <summary>The tabs' pressed looks, COMMON, RARE, EPIC.</summary>
    public required SceneObject[] PressedTabs { get; init; }

    public required SceneObject PreviousPage { get; init; }

    public required SceneObject NextPage { get; init; }

    /// <summary>The parent of the cells.</summary>
    public required SceneObject Grid { get; init; }

    /// <summary>The six cells, in hierarchy order.</summary>
    public required StoreCellParts[] Cells { get; init; }

    public required SceneObject Unlock250 { get; init; }

    public required SceneObject Unlock250Locked { get; init; }

    public required SceneObject Unlock500 { get; init; }

    public required SceneObject Unlock500Locked { get; init; }

    public required SceneObject UnlockVideo { get; init; }

    public required SceneObject UnlockVideoCoins { get; init; }

    public required SceneObject UnlockVideoCoinsLocked { get; init; }

    /// <summary>The overlay that takes every press while a random unlock runs.</summary>
    public required SceneObject BlockOverlay { get; init; }

    /// <summary>The badge on the preview that tells what the selected item is.</summary>
    public required SceneObject Badge { get; init; }

    /// <summary>The line shown under the grid on the tab without random unlocks.</summary>
    public required SceneObject EpicHint { get; init; }

    /// <summary>The label of the store's notice line (its parent is the line, hidden until a notice is up).</summary>
    public required Label Notice { get; init; }
}
