using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>Records the trigger reports its object receives, as "receiver+other" (enter) or "receiver-other" (leave).</summary>
public sealed class TriggerLog : Component
{
    public List<string> Into { get; set; } = [];

    /// <summary>Runs after each report is recorded, so a test can react inside the handler.</summary>
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Into.Add(SceneObject.Name + "+" + other.SceneObject.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerLeave(Collider other) => Into.Add(SceneObject.Name + "-" + other.SceneObject.Name);
}
