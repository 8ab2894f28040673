/*
 * Finds by reflection which physics callbacks a component type overrides and caches the answer as
 * flags, which event delivery tests to pass over components without the wanted one.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace DrawnWheels.Engine;

/// <summary>Which contact and trigger methods a component type overrides, found once per type.</summary>
internal static class PhysicsCallbacks
{
    [Flags]
    public enum Kind
    {
        None = 0,
        ContactBegin = 1,
        ContactEnd = 2,
        TriggerEnter = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // Threads that miss together each compute the flags, which depend on the type alone, so
        // either write stores the same value.
        if (!Cache.TryGetValue(type, out var kind)) Cache[type] = kind = Compute(type);
        return kind;
    }

    private static Kind Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // Overriding OnContactBegin and OnTriggerEnter gives 1 | 4 = 5.
        var kind = Kind.None;
        if (Overrides(type, nameof(Component.OnContactBegin), typeof(Contact))) kind |= Kind.ContactBegin;
        if (Overrides(type, nameof(Component.OnContactEnd), typeof(Contact))) kind |= Kind.ContactEnd;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) kind |= Kind.TriggerEnter;
        return kind;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        // DeclaringType is the class whose version the lookup found, so an override inherited from
        // an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
