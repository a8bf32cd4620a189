using System.Collections.Concurrent;
using System.Reflection;

namespace Muatan.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only visits those that do work, and
/// where the type stands in the update order.</summary>
internal readonly record struct CallbackMask(bool Update, bool LateUpdate, bool FixedUpdate, int Order)
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackMask(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.LateUpdate)),
        Overrides(t, nameof(Component.FixedUpdate)),
        t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrder.Default));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
