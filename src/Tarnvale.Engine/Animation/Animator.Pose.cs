/*
 * Turns the current state, and the one being faded out, into a single pose, writes it to the
 * bones, and works out and delivers root motion. StateWeights picks the two neighbouring clips and
 * their weight for lengths, root travel and poses alike, so all three agree on the blend.
 * WritePose samples through SampleState and SampleClip, which lay clip curves over the rest pose,
 * and needs the bones bound first. The pose buffers are reused between calls, so their contents
 * hold only until the next sampling.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

// Sampling clips into the pose, blending, writing bones and delivering root motion.
public sealed partial class Animator : Component
{
    /// <summary>
    /// Finds the clips on either side of the blend parameter and the share of the upper one. With
    /// thresholds 0, 2 and 6, a value of 3 gives clips 1 and 2 at weight 0.25. A single clip never
    /// reads the parameter.
    /// </summary>
    private static void StateWeights(ControllerState state, float[] floats, out int a, out int b, out float w)
    {
        var thresholds = state.Thresholds;
        var last = thresholds.Length - 1;
        if (last == 0)
        {
            a = b = 0;
            w = 0f;
            return;
        }

        var value = floats[state.BlendParameter];
        // Written as a negation so that NaN also falls to the first clip.
        if (!(value > thresholds[0]))
        {
            a = b = 0;
            w = 0f;
            return;
        }

        if (value >= thresholds[last])
        {
            a = b = last;
            w = 0f;
            return;
        }

        var i = 0;
        // Stops with thresholds[i] <= value < thresholds[i + 1], so the division below never meets
        // a zero span, even with equal thresholds.
        while (thresholds[i + 1] <= value)
        {
            i++;
        }

        a = i;
        b = i + 1;
        w = (value - thresholds[i]) / (thresholds[i + 1] - thresholds[i]);
    }

    /// <summary>
    /// Blends the lengths like the poses: clips of 1 s and 2 s at weight 0.25 give 1.25 s.
    /// </summary>
    private float StateLength(ControllerState state)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        var clips = state.Clips;
        return w == 0f ? clips[a].Clip.Length : (clips[a].Clip.Length * (1f - w)) + (clips[b].Clip.Length * w);
    }

    /// <summary>
    /// Both clips cover the same normalized span, each measured over its own length, before their
    /// travel is mixed. Turns of 10 and 30 degrees at weight 0.25 give 15.
    /// </summary>
    private void StateRootDelta(ControllerState state, double from, double to, out Vector3 move, out float yaw)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        state.Clips[a].Clip.RootDelta(from, to, out move, out yaw);
        if (w > 0f)
        {
            state.Clips[b].Clip.RootDelta(from, to, out var otherMove, out var otherYaw);
            move = Vector3.Lerp(move, otherMove, w);
            yaw += (otherYaw - yaw) * w;
        }
    }

    private void WritePose(AnimatorController controller)
    {
        SampleState(controller.States[_current.State], _current.Time, _pose);
        if (_fade != FadeSource.None)
        {
            // The weight belongs to the new state, so the old pose is mixed in by the rest: at
            // 0.25 it still supplies 0.75.
            var weight = FadeWeight();
            var from = _snapshot;
            if (_fade == FadeSource.State)
            {
                SampleState(controller.States[_previous.State], _previous.Time, _previousPose);
                from = _previousPose;
            }

            _pose.BlendTowards(from, 1f - weight);
            // Ended only after blending, when the old pose's share has reached zero.
            if (weight >= 1f)
            {
                _fade = FadeSource.None;
            }
        }

        var hasRotation = controller.SlotHasRotation;
        var hasPosition = controller.SlotHasPosition;
        var positions = _pose.Positions;
        var rotations = _pose.Rotations;
        // Every bone is written first and then marked changed: a bone marked after a written bone above it finds its
        // subtree already marked and stops there, so each subtree is walked once.
        for (var s = 0; s < _bones.Length; s++)
        {
            var bone = _bones[s];
            if (bone is not null && (hasRotation[s] || hasPosition[s]))
            {
                // A channel the controller doesn't animate is passed as null instead of its rest
                // value.
                bone.SetLocalUnmarked(hasPosition[s] ? positions[s] : null, hasRotation[s] ? rotations[s] : null);
            }
        }

        for (var s = 0; s < _bones.Length; s++)
        {
            var bone = _bones[s];
            if (bone is not null && (hasRotation[s] || hasPosition[s]))
            {
                bone.MarkChanged();
            }
        }

        (_pose, _last) = (_last, _pose);
    }

    /// <summary>
    /// Uses _scratch for the second clip, so the target must be another buffer. Current and
    /// previous states can share it because they are sampled one after the other.
    /// </summary>
    private void SampleState(ControllerState state, double time, Pose into)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        SampleClip(state.Clips[a], time, into);
        if (w > 0f)
        {
            SampleClip(state.Clips[b], time, _scratch);
            into.BlendTowards(_scratch, w);
        }
    }

    private void SampleClip(ControllerClip compiled, double normalized, Pose into)
    {
        // Clears whatever the reused buffer held and gives bones this clip doesn't animate their
        // rest values, so each blend has a full pose on both sides.
        into.CopyFrom(_rest);
        var clip = compiled.Clip;
        var t = clip.TimeAt(normalized);
        var rotationCurves = clip.RotationCurves;
        var rotationSlots = compiled.RotationSlots;
        for (var i = 0; i < rotationCurves.Length; i++)
        {
            into.Rotations[rotationSlots[i]] = rotationCurves[i].Sample(t);
        }

        var positionCurves = clip.PositionCurves;
        var positionSlots = compiled.PositionSlots;
        for (var i = 0; i < positionCurves.Length; i++)
        {
            into.Positions[positionSlots[i]] = positionCurves[i].Sample(t);
        }
    }

    private void DeliverRootMotion(Vector3 move, float yaw)
    {
        var rotation = Transform.Rotation;
        // The travel is in the figure's own frame and is turned by its present rotation. Both
        // deltas are set before the handlers run, since those receive this animator to read them
        // from.
        DeltaPosition = Vector3.Transform(move, rotation);
        DeltaRotation = yaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * DegreesToRadians);
        var handlers = _rootMotionHandlers;
        if (handlers.Length > 0)
        {
            // A component that takes root motion owns it, also while it is disabled: the figure then stays put.
            for (var i = 0; i < handlers.Length; i++)
            {
                var h = handlers[i];
                if (h.IsAlive && h.IsActiveAndEnabled)
                {
                    World.Call(h, this, static (c, a) => c.OnRootMotion(a));
                }
            }

            return;
        }

        // The deltas stay readable even when nothing moves the figure.
        if (!ApplyRootMotion)
        {
            return;
        }

        if (move != Vector3.Zero)
        {
            Transform.Position += DeltaPosition;
        }

        if (yaw != 0f)
        {
            // Concatenate applies its first argument first, so the figure turns about its own up
            // axis even when tilted.
            Transform.Rotation = Quaternion.Concatenate(DeltaRotation, rotation);
        }
    }
}
