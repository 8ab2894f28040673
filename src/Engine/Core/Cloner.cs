using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DrawnWheels.Engine;

/// <summary>
/// Copies a template hierarchy. Every component is copied field by field; fields that refer to an
/// object, transform or component inside the template are pointed at the copy, and arrays and lists
/// are copied so that a clone never shares a mutable collection with its template.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject template, Scene target)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component original, Component copy)>();
        var root = CopyTree(template, target, null, map, copies);
        foreach (var (_, copy) in copies) Remap(copy, map);
        foreach (var (original, copy) in copies) copy.OnCloned(original);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Scene target, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var obj = new SceneObject(target, src.Name) { Tag = src.Tag, Layer = src.Layer };
        obj.SetActiveSilently(src.ActiveSelf);
        obj.Transform.CopyLocalFrom(src.Transform);
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);

        foreach (var c in src.Components)
        {
            if (c.IsRemoved) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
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
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (IsReference(array.GetType().GetElementType()!))
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, value)!;
            if (IsReference(type.GetGenericArguments()[0]))
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } e && map.TryGetValue(e, out var me)) list[i] = me;
            return list;
        }
        return value;
    }

    private static bool IsReference(Type t) => !t.IsValueType;

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
                    fields.Add(f);
        return fields.ToArray();
    });
}
