using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Stores;

/// <summary>What <see cref="StoreStage"/> builds for one store: its 3D stage, the preview's anchor and camera picture, and the picture studio's stands.</summary>
public sealed class StoreStageParts
{
    /// <summary>The stage's root, created hidden; the store screen shows it while it is shown.</summary>
    public required SceneObject Stage { get; init; }

    /// <summary>The preview anchor under the turntable.</summary>
    public required SceneObject Anchor { get; init; }

    /// <summary>The picture the preview camera draws.</summary>
    public required RenderView PreviewView { get; init; }

    /// <summary>The preview camera.</summary>
    public required Camera PreviewCamera { get; init; }

    /// <summary>The picture studio's stands, one per cell.</summary>
    public required Transform[] Stands { get; init; }

    /// <summary>The picture studio's cameras, one per stand, created disabled.</summary>
    public required Camera[] StandCameras { get; init; }
}
