/*
 * Reflects over a component type to learn which of its per-frame methods are overridden and reads
 * its order attribute, then caches the answer by type, so attaching another component of that type
 * costs a lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Muatan.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only visits those that do work, and
/// where the type stands in the update order.</summary>
internal readonly record struct CallbackMask(bool Update, bool LateUpdate, bool FixedUpdate, int Order)
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var known))
            return known;
        var mask = new CallbackMask(
            Overrides(type, nameof(Component.Update)),
            Overrides(type, nameof(Component.LateUpdate)),
            Overrides(type, nameof(Component.FixedUpdate)),
            type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrder.Default);
        return Cache.GetOrAdd(type, mask);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition check rejects a method that only hides the one in Component, since
        // the virtual call would not reach it. An override inherited from an intermediate class
        // counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
