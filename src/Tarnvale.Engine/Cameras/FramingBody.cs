using System.Numerics;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// The body of a virtual camera that frames its follow target: it keeps the target at the screen point
/// (<see cref="m_ScreenX"/>, <see cref="m_ScreenY"/>) and at <see cref="m_CameraDistance"/> in front of the camera,
/// moving the camera only (its rotation is the virtual camera's own). Work is done in the camera's own axes: x to
/// the right of the picture, y up, z the line of sight.
/// </summary>
/// <remarks>
/// Screen fractions run from the left edge (x = 0) to the right edge (x = 1) and, as framing guides are read, from
/// the top edge (y = 0) to the bottom edge (y = 1); 0.5, 0.5 is the centre. In screen pixels (from the bottom-left,
/// y up) the target therefore sits at (m_ScreenX × width, (1 − m_ScreenY) × height).
/// Each axis corrects the target's error on its own: nothing while the target is inside the dead zone, a damped
/// move back to the dead zone's edge while it is beyond it, and never further out than the soft zone's edge (the
/// soft zone is at least as large as the dead zone; a soft zone of 0 holds the target on the point whatever the
/// damping). With damping and zones at 0 the target lands exactly on the point and distance on every update.
/// </remarks>
public sealed class FramingBody
{
    // ln(100): the damping time is the time a still target's error takes to shrink to 1%.
    private const float LogHundred = 4.6051702f;

    /// <summary>Horizontal screen position of the target, 0 (left edge) .. 1 (right edge).</summary>
    public float m_ScreenX = 0.5f;

    /// <summary>Vertical screen position of the target, 0 (top edge) .. 1 (bottom edge).</summary>
    public float m_ScreenY = 0.5f;

    /// <summary>Distance of the target in front of the camera along its line of sight, world units.</summary>
    public float m_CameraDistance = 10f;

    /// <summary>Seconds the camera takes to close 99% of the target's horizontal screen error; 0 closes it at once.</summary>
    public float m_XDamping = 1f;

    /// <summary>Seconds the camera takes to close 99% of the target's vertical screen error; 0 closes it at once.</summary>
    public float m_YDamping = 1f;

    /// <summary>Seconds the camera takes to close 99% of the target's distance error; 0 closes it at once.</summary>
    public float m_ZDamping = 1f;

    /// <summary>Width of the zone, as a fraction of the screen's width centred on the screen point, where the target moves freely.</summary>
    public float m_DeadZoneWidth;

    /// <summary>Height of the zone, as a fraction of the screen's height centred on the screen point, where the target moves freely.</summary>
    public float m_DeadZoneHeight;

    /// <summary>Depth of the zone, in world units centred on the camera distance, where the target's distance changes freely.</summary>
    public float m_DeadZoneDepth;

    /// <summary>Width, as a fraction of the screen's width centred on the screen point, that the target never leaves.</summary>
    public float m_SoftZoneWidth = 0.8f;

    /// <summary>Height, as a fraction of the screen's height centred on the screen point, that the target never leaves.</summary>
    public float m_SoftZoneHeight = 0.8f;

    /// <summary>
    /// The camera position that frames <paramref name="target"/> seen with <paramref name="rotation"/> through
    /// <paramref name="lens"/>, moving on from <paramref name="previous"/> over <paramref name="deltaSeconds"/>.
    /// With <paramref name="snap"/> the damping and the zones are ignored and the target lands on the point.
    /// </summary>
    internal Vector3 Place(Vector3 previous, Quaternion rotation, Vector3 target, Camera lens, float deltaSeconds, bool snap)
    {
        var local = Vector3.Transform(target - previous, Quaternion.Conjugate(rotation));

        var depthError = local.Z - m_CameraDistance;
        var depthFix = snap ? depthError : Correct(depthError, m_DeadZoneDepth * 0.5f, float.PositiveInfinity, m_ZDamping, deltaSeconds);
        var depth = m_CameraDistance + (depthError - depthFix);

        // The screen is measured at the depth the target will have, so that a depth move does not show as drift.
        var half = lens.HalfExtentsAt(MathF.Max(depth, 1e-3f));
        var wantX = ((2f * m_ScreenX) - 1f) * half.X;
        var wantY = (1f - (2f * m_ScreenY)) * half.Y;
        var errorX = (local.X - wantX) / (2f * half.X);
        var errorY = (local.Y - wantY) / (2f * half.Y);
        var fixX = snap ? errorX : Correct(errorX, m_DeadZoneWidth * 0.5f, MathF.Max(m_SoftZoneWidth, m_DeadZoneWidth) * 0.5f, m_XDamping, deltaSeconds);
        var fixY = snap ? errorY : Correct(errorY, m_DeadZoneHeight * 0.5f, MathF.Max(m_SoftZoneHeight, m_DeadZoneHeight) * 0.5f, m_YDamping, deltaSeconds);

        var framed = new Vector3(wantX + ((errorX - fixX) * 2f * half.X), wantY + ((errorY - fixY) * 2f * half.Y), depth);
        return target - Vector3.Transform(framed, rotation);
    }

    /// <summary>The share of a still gap that a damping of <paramref name="damping"/> seconds closes in <paramref name="deltaSeconds"/>.</summary>
    internal static float DampFraction(float damping, float deltaSeconds)
    {
        if (damping <= 0f)
        {
            return 1f;
        }

        return deltaSeconds <= 0f ? 0f : 1f - MathF.Exp(-LogHundred * deltaSeconds / damping);
    }

    private static float Correct(float error, float halfDead, float halfSoft, float damping, float deltaSeconds)
    {
        if (MathF.Abs(error) <= halfDead)
        {
            return 0f;
        }

        var sign = MathF.Sign(error);
        var fix = (error - (sign * halfDead)) * DampFraction(damping, deltaSeconds);
        if (MathF.Abs(error - fix) > halfSoft)
        {
            fix = error - (sign * halfSoft);
        }

        return fix;
    }
}
