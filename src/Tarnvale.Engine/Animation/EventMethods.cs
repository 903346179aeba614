using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnvale.Engine.Animation;

/// <summary>Looks up, once per component type and name, the public parameterless method an animation event calls.</summary>
internal static class EventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var method = key.Type.GetMethod(key.Name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method is not null && method.ReturnType == typeof(void) ? method : null;
    });
}
