using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => World.Rendering.AddLight(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveLight(this);
}
