using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace DrawnWheels.Engine;

/// <summary>
/// Copies a template hierarchy. Every component is copied field by field; fields that refer to an
/// object, transform or component inside the template are pointed at the copy, and arrays and lists
/// are copied so that a clone never shares a mutable collection with its template.
/// </summary>
/// <remarks>
/// A long stroke clones a thousand segments in one frame, so the per-type field walk is compiled
/// once into delegates instead of going through reflection on every copy.
/// </remarks>
internal static class Cloner
{
    private sealed record FieldAccess(Func<object, object?> Get, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, FieldAccess[]> FieldCache = new();
    // Per list type: its copy, and whether its elements are references that may need remapping (read
    // once: GetGenericArguments allocates an array on every call, and a stroke copies thousands of lists).
    private static readonly ConcurrentDictionary<Type, (Func<object, object> Copy, bool RemapElements)> ListCopiers = new();

    /// <summary>The working sets of one clone, reused: a stroke clones a thousand segments in one frame.</summary>
    private sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component original, Component copy)> Copies = new();
    }

    // Per thread, and a stack so that a clone made from inside OnCloned gets its own scratch.
    [ThreadStatic] private static Stack<Scratch>? _spare;
    private const int MaxKeptScratch = 256;

    public static SceneObject Clone(SceneObject template, Scene target)
    {
        var spare = _spare ??= new Stack<Scratch>();
        var scratch = spare.Count > 0 ? spare.Pop() : new Scratch();
        try
        {
            var map = scratch.Map;
            var copies = scratch.Copies;
            var root = CopyTree(template, target, null, map, copies);
            foreach (var (_, copy) in copies) Remap(copy, map);
            foreach (var (original, copy) in copies) copy.OnCloned(original);
            return root;
        }
        finally
        {
            // Clearing costs as much as the table has grown: a big hierarchy's scratch is not kept.
            if (scratch.Map.Count <= MaxKeptScratch)
            {
                scratch.Map.Clear();
                scratch.Copies.Clear();
                spare.Push(scratch);
            }
        }
    }

    private static SceneObject CopyTree(SceneObject src, Scene target, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var obj = new SceneObject(target, src.Name) { Tag = src.Tag, Layer = src.Layer };
        obj.SetActiveSilently(src.ActiveSelf);
        obj.Transform.CopyLocalFrom(src.Transform);
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        if (parent is not null) obj.Transform.AttachChildSilently(parent);

        foreach (var c in src.Components)
        {
            if (c.IsRemoved) continue;
            var copy = c.CloneShallow();
            copy.SceneObject = obj;
            copy.Awakened = false;
            copy.Started = false;
            copy.EnabledCalled = false;
            copy.IsRemoved = false;
            obj.AttachCloned(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CopyTree(child.SceneObject, target, obj.Transform, map, copies);
        return obj;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.Get(copy);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.Set(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (!array.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var (copyList, remapElements) = ListCopiers.GetOrAdd(type, CompileListCopy);
            var list = (IList)copyList(value);
            if (remapElements)
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } e && map.TryGetValue(e, out var me)) list[i] = me;
            return list;
        }
        return value;
    }

    /// <summary>new List&lt;T&gt;(source) for one list type, compiled once instead of bound by reflection per copy.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only List<T> comes here, whose public constructors the dependency above keeps.")]
    private static (Func<object, object>, bool) CompileListCopy(Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var ctor = listType.GetConstructor([typeof(IEnumerable<>).MakeGenericType(element)])!;
        var source = Expression.Parameter(typeof(object));
        var body = Expression.New(ctor, Expression.Convert(source, listType));
        return (Expression.Lambda<Func<object, object>>(body, source).Compile(), !element.IsValueType);
    }

    private static FieldAccess[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) =>
        FieldCache.TryGetValue(type, out var known) ? known : FieldCache[type] = CollectFields(type);

    // The walk up to Component meets only component types, whose fields the annotation on Component keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type below Component carries its annotation.")]
    private static FieldAccess[] CollectFields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        var fields = new List<FieldAccess>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayNeedRemap(f.FieldType))
                    fields.Add(Compile(f));
        return fields.ToArray();
    }

    /// <summary>Scene references, arrays and lists need a look; strings, delegates and value types never do.</summary>
    private static bool MayNeedRemap(Type t) =>
        !t.IsValueType && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && (t == typeof(object) || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
            || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t.IsAbstract);

    private static FieldAccess Compile(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var val = Expression.Parameter(typeof(object));
        var owner = Expression.Convert(obj, f.DeclaringType!);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(Expression.Field(owner, f), typeof(object)), obj).Compile();
        if (f.IsInitOnly)
        {
            // Readonly fields can only be written through reflection.
            return new FieldAccess(get, f.SetValue);
        }
        var set = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(Expression.Field(owner, f), Expression.Convert(val, f.FieldType)), obj, val).Compile();
        return new FieldAccess(get, set);
    }
}
