/*
 * Turns hook calls into "label.hook" lines, so a test can assert their order across objects by
 * giving several recorders one list and different labels. Two optional callbacks let a test act
 * from inside the first frame or a tick.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; assign a common one while adding the component,
    /// or its wake line is missed.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnFrame { get; set; }

    public Action<Recorder>? OnFirst { get; set; }

    protected internal override void OnWake() => Journal.Add($"{Label}.wake");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnFirstFrame()
    {
        Journal.Add($"{Label}.first");
        OnFirst?.Invoke(this);
    }

    protected internal override void OnPhysicsTick() => Journal.Add($"{Label}.physics");

    protected internal override void OnFrameTick()
    {
        Journal.Add($"{Label}.tick");
        OnFrame?.Invoke(this);
    }

    protected internal override void OnLateTick() => Journal.Add($"{Label}.late");

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
