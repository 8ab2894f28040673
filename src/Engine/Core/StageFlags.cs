/*
 * Finds by reflection which of four stage methods a component type overrides, as a bit set: `Of`
 * answers from the cache and on a miss has `Compute` test each method.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace DrawnWheels.Engine;

[Flags]
internal enum Stage
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
}

/// <summary>A component callback the host runs (see <see cref="GameHost.Guard(Component, Callback)"/>).</summary>
internal enum Callback
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    OnDestroy,
}

/// <summary>Which per-stage methods a component type overrides, found once per type.</summary>
internal static class StageFlags
{
    private static readonly ConcurrentDictionary<Type, Stage> Cache = new();

    public static Stage Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // Threads that miss together compute equal values, so the last write changes nothing.
        if (!Cache.TryGetValue(type, out var stages)) Cache[type] = stages = Compute(type);
        return stages;
    }

    private static Stage Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // Overriding Update and Start gives 1 | 8 = 9.
        Stage s = Stage.None;
        if (Overrides(type, nameof(Component.Update))) s |= Stage.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) s |= Stage.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) s |= Stage.FixedUpdate;
        if (Overrides(type, nameof(Component.Start))) s |= Stage.Start;
        return s;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string method)
    {
        // The empty parameter list keeps overloads with parameters from matching.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a `new` method hiding the base
        // one does not, since its base definition lies outside Component.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
