using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Content.Stores;

/// <summary>The pieces of one store cell, as <see cref="StoreScreen"/> builds them, for a store's builder to bind to its cell component.</summary>
public sealed class StoreCellParts
{
    /// <summary>The cell's object (it carries the pop-in scale tween).</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The cell's look per rarity (COMMON, RARE, EPIC): a tile that selects the cell when tapped.</summary>
    public required SceneObject[] Looks { get; init; }

    /// <summary>The selection highlight per rarity.</summary>
    public required SceneObject[] Highlights { get; init; }

    /// <summary>The item picture.</summary>
    public required TextureWidget Picture { get; init; }

    /// <summary>The lock: the picture again, darkened, with a padlock over it.</summary>
    public required TextureWidget Lock { get; init; }

    /// <summary>The level bar with its label.</summary>
    public required SceneObject LevelBar { get; init; }

    /// <summary>The required level.</summary>
    public required Label LevelLabel { get; init; }

    /// <summary>The per-item video button.</summary>
    public required SceneObject VideoButton { get; init; }

    /// <summary>The video counter.</summary>
    public required Label VideoLabel { get; init; }
}
