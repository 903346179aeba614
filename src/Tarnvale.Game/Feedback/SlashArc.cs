using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The bright arc of a slash: over <see cref="lifetime"/> seconds of frame time its material holds its full alpha for
/// the first third and then fades to nothing, the arc grows a little and sweeps through <see cref="sweepDegrees"/> about its local y axis, so
/// it reads as a blade's trail that flares and vanishes. It uses its own <see cref="MeshRenderer"/>'s material.
/// </summary>
public sealed class SlashArc : Component
{
    private const float HoldFraction = 0.35f;

    private Material? _material;
    private Quaternion _baseRotation;
    private Vector3 _baseScale;
    private float _alpha;
    private float _age;

    /// <summary>Seconds from full brightness to nothing.</summary>
    public float lifetime = 0.3f;

    /// <summary>Degrees the arc turns about its local y axis while it fades (the direction of the swing).</summary>
    public float sweepDegrees = 40f;

    /// <summary>Scale of the arc at its start, relative to its built scale; it ends a little above 1.</summary>
    public float startScale = 0.8f;

    protected override void OnWake()
    {
        _material = SceneObject.GetComponent<MeshRenderer>()?.Material;
        _alpha = _material?.Color.A ?? 1f;
        _baseRotation = Transform.LocalRotation;
        _baseScale = Transform.LocalScale;
        Apply(0f);
    }

    // A pooled slash shown again starts its sweep from the beginning.
    protected override void OnEnabled()
    {
        _age = 0f;
        Apply(0f);
    }

    protected override void OnFrameTick()
    {
        _age += World.Time.DeltaTime;
        Apply(lifetime <= 0f ? 1f : Math.Clamp(_age / lifetime, 0f, 1f));
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        if (_material is not null)
        {
            // Full brightness for the first third, then a fade to nothing.
            var fade = t < HoldFraction ? 1f : 1f - ((t - HoldFraction) / (1f - HoldFraction));
            _material.Color = _material.Color.WithAlpha(_alpha * fade * fade);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (eased - 1f) * sweepDegrees * MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Concatenate(turn, _baseRotation);
        Transform.LocalScale = _baseScale * (startScale + ((1.08f - startScale) * eased));
    }
}
