using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>How a test object takes part in the simulation.</summary>
public enum Motion
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>A small headless world for physics tests, with helpers to place colliders and step physics time.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new World(new WorldOptions { RethrowExceptions = true });
    }

    public World World { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Every trigger report received by a <see cref="TriggerLog"/>, as "receiver+other" or "receiver-other".</summary>
    public List<string> Reports { get; } = [];

    /// <summary>A static ground slab whose top face is at <paramref name="top"/>.</summary>
    public SceneObject Ground(float top = 0f, int layer = 0, float size = 100f)
    {
        var o = World.CreateObject("Ground");
        o.Layer = layer;
        o.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return o;
    }

    /// <summary>An object with a box collider (size 1 unless given), optionally a rigid body, and a report log.</summary>
    public SceneObject Box(string name, Vector3 position, Motion motion = Motion.Static, bool trigger = false, Vector3? size = null, int layer = 0, bool gravity = true)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        AddBody(o, motion, gravity);
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size ?? Vector3.One;
            c.IsTrigger = trigger;
        });
        Log(o);
        return o;
    }

    /// <summary>Adds a rigid body of the given kind (nothing for static).</summary>
    public static Rigidbody? AddBody(SceneObject o, Motion motion, bool gravity = true)
    {
        if (motion == Motion.Static)
        {
            return null;
        }

        return o.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = motion == Motion.Kinematic;
            rb.UseGravity = gravity;
        });
    }

    /// <summary>Adds a component that writes the object's trigger reports into <see cref="Reports"/>.</summary>
    public TriggerLog Log(SceneObject o) => o.GetComponent<TriggerLog>() ?? o.AddComponent<TriggerLog>(l => l.Into = Reports);

    /// <summary>Runs <paramref name="count"/> frames of exactly one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(World.Time.FixedDeltaTime);
        }
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            World.Step(1f / 60f);
        }
    }

    /// <summary>The reports received since the last call, in a fixed order (which side of a pair hears first is not part of the contract), then forgets them.</summary>
    public string[] TakeReports()
    {
        var taken = Reports.Order(StringComparer.Ordinal).ToArray();
        Reports.Clear();
        return taken;
    }

    /// <summary>Asserts the reports received since the last check, in any order, and forgets them.</summary>
    public void AssertReports(params string[] expected) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal).ToArray(), TakeReports());
}
