using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Halvenstrom.Engine;

/// <summary>
/// Deep copies of object trees, for templates (cars, traffic, decals, debris).
/// <para>
/// Every object and component of the tree is copied; component fields are copied by value with
/// these rules: a reference to an object or component inside the tree points at its copy; one
/// outside the tree (a scene object, a template) stays as it was; arrays, lists and dictionaries
/// are new collections with their elements mapped the same way; classes marked
/// [Serializable] are copied field by field; delegates bound to a component of the tree are bound
/// to its copy; everything else (meshes, materials, textures, clips, strings) is shared, as
/// assets are. Fields marked [NonSerialized] are left at their constructor value.
/// </para>
/// The copy is detached: it belongs to no scene until added.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> StructHasRefs = new();

    public static GameObject Copy(GameObject source) => Copy(source, out _);

    /// <summary>Copies the tree; <paramref name="map"/> maps every source object and component to its copy.</summary>
    public static GameObject Copy(GameObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copy = CloneTree(source, map, pairs);
        GameObject.ComputeHierarchyActive(copy, true);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, src.GetType(), map);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag };
        dst.Layer = src.Layer;
        dst.activeSelf = src.activeSelf;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var type = c.GetType();
            var clone = (Component)(type.GetConstructor(Type.EmptyTypes) != null
                ? Activator.CreateInstance(type)!
                : RuntimeHelpers.GetUninitializedObject(type));
            clone.owner = dst;
            dst.components.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.GameObject.destroyed) continue;
            var childCopy = CloneTree(child.GameObject, map, pairs);
            childCopy.Transform.SetParent(dst.Transform, worldPositionStays: false);
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Type type, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, MapValue(value, map));
        }
    }

    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (IsPlain(type)) return value;
        if (type.IsValueType) return StructHasReferences(type) ? CopyStruct(value, type, map) : value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case GameObject or Component:
                return value; // outside the tree: keep the reference
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                return CopyArray(array, map);
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return CopyList((IList)value, type, map);
            if (def == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)value, type, map);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            var clone = type.GetConstructor(Type.EmptyTypes) != null
                ? Activator.CreateInstance(type)!
                : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = clone;
            CopyAllFields(value, clone, type, map);
            return clone;
        }
        return value; // assets and other shared data
    }

    private static void CopyAllFields(object src, object dst, Type type, Dictionary<object, object> map)
    {
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) f.SetValue(dst, MapValue(f.GetValue(src), map));
    }

    private static bool StructHasReferences(Type t) => StructHasRefs.GetOrAdd(t, static type =>
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType && ft != typeof(string)) return true;
            if (ft.IsValueType && !IsPlain(ft) && ft != type && StructHasReferences(ft)) return true;
        }
        return false;
    });

    private static object CopyStruct(object boxed, Type type, Dictionary<object, object> map)
    {
        object copy = boxed; // already a boxed copy
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(copy, MapValue(f.GetValue(boxed), map));
        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var elementType = array.GetType().GetElementType()!;
        if (array.Rank != 1) return (Array)array.Clone();
        var copy = Array.CreateInstance(elementType, array.Length);
        if (elementType.IsValueType && (IsPlain(elementType) || !StructHasReferences(elementType)))
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }
        for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        foreach (var item in list) copy.Add(MapValue(item, map));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dict, Type type, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        foreach (DictionaryEntry e in dict) copy[MapValue(e.Key, map)!] = MapValue(e.Value, map);
        return copy;
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate mappedPart = part;
            if (target != null && map.TryGetValue(target, out var newTarget))
                mappedPart = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, mappedPart);
        }
        return result;
    }
}
