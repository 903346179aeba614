namespace Tarnvale.Engine.Diagnostics;

/// <summary>The parts of a frame step that a <see cref="StepProfile"/> times, in the order a step runs them.</summary>
public enum StepPhase
{
    /// <summary>Input sampling, the input layers and the step observer.</summary>
    Begin,

    /// <summary>First-frame hooks.</summary>
    FirstFrames,

    /// <summary>Physics ticks of the components.</summary>
    PhysicsTicks,

    /// <summary>Static colliders and changed shapes brought to their transforms.</summary>
    PhysicsSync,

    /// <summary>Rigid bodies placed or driven to their transforms.</summary>
    PhysicsDrive,

    /// <summary>Joints built, re-anchored or torn down.</summary>
    PhysicsJoints,

    /// <summary>The physics library's own step.</summary>
    LibraryStep,

    /// <summary>Dynamic bodies' poses written back to their transforms.</summary>
    PhysicsWriteBack,

    /// <summary>Finding the trigger overlaps that began and ended.</summary>
    TriggerDetect,

    /// <summary>Sending the trigger reports to the components.</summary>
    TriggerDispatch,

    /// <summary>Frame ticks of the components.</summary>
    FrameTicks,

    /// <summary>Due delayed calls and routines.</summary>
    Scheduler,

    /// <summary>Animators.</summary>
    Animation,

    /// <summary>Value tweens.</summary>
    Tweens,

    /// <summary>Late ticks and the audio's fades.</summary>
    LateTicks,

    /// <summary>Delayed destroys, destroys and a pending scene load.</summary>
    EndOfFrame,

    /// <summary>The UI pass.</summary>
    Ui,
}
