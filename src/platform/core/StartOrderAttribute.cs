using System.Collections.Concurrent;
using System.Reflection;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Where a component type starts among the components that start in the same frame: a lower order starts first,
/// and within one order they start in the order they joined the scene. Unmarked components are order 0. Use it only
/// where one start-up relies on another; <see cref="StartsAfterAttribute"/> says which, and is checked.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;

    private static readonly ConcurrentDictionary<Type, int> s_orders = new();

    /// <summary>The start order of <paramref name="type"/> (0 when it has none of its own or from a base).</summary>
    public static int Of(Type type) =>
        s_orders.GetOrAdd(type, static t => t.GetCustomAttribute<StartOrderAttribute>(inherit: true)?.Order ?? 0);
}
