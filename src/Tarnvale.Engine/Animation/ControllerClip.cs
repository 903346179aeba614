namespace Tarnvale.Engine.Animation;

/// <summary>A clip as one controller uses it: its curves mapped to the controller's bone slots and its events to event ids.</summary>
internal sealed class ControllerClip
{
    public ControllerClip(AnimationClip clip, int[] rotationSlots, int[] positionSlots, int[] eventIds)
    {
        Clip = clip;
        RotationSlots = rotationSlots;
        PositionSlots = positionSlots;
        EventIds = eventIds;
    }

    public AnimationClip Clip { get; }

    /// <summary>Bone slot of each rotation curve, in the clip's curve order.</summary>
    public int[] RotationSlots { get; }

    /// <summary>Bone slot of each position curve, in the clip's curve order.</summary>
    public int[] PositionSlots { get; }

    /// <summary>Controller event id of each event, in the clip's (time-sorted) event order.</summary>
    public int[] EventIds { get; }
}
