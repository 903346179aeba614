/*
 * Turns a component's runtime type into a set of hook flags by reflection, which Component.Attach
 * stores on the instance. A type missing from the cache has each flagged hook name searched for
 * along its base classes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnvale.Engine.Scenes;

/// <summary>Caches, per component type, which hooks it overrides (looked up once per type).</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    /// <summary>
    /// Racing threads may each run Compute for a new type; the result depends on the type alone,
    /// and GetOrAdd gives them the same stored value.
    /// </summary>
    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.OnPhysicsTick)))
        {
            hooks |= Hooks.PhysicsTick;
        }

        if (Overrides(type, nameof(Component.OnFrameTick)))
        {
            hooks |= Hooks.FrameTick;
        }

        if (Overrides(type, nameof(Component.OnLateTick)))
        {
            hooks |= Hooks.LateTick;
        }

        if (Overrides(type, nameof(Component.OnGui)))
        {
            hooks |= Hooks.Gui;
        }

        if (Overrides(type, nameof(Component.OnAppPause)))
        {
            hooks |= Hooks.AppPause;
        }

        // One flag covers both hooks, so overriding either is enough.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerLeave)))
        {
            hooks |= Hooks.Trigger;
        }

        if (Overrides(type, nameof(Component.OnRootMotion)))
        {
            hooks |= Hooks.RootMotion;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own empty hooks would otherwise match for every type.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // DeclaredOnly confines each lookup to one level; NonPublic is needed because the
            // hooks are protected internal.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null)
            {
                return true;
            }
        }

        return false;
    }
}
