using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Swirla.Platform.Core;

/// <summary>
/// Copies a template's object tree: each component is a fresh instance (its field initialisers run) whose stored
/// fields — public ones and those marked <see cref="SerializeFieldAttribute"/> — are copied from the original.
/// References to objects, transforms and components inside the copied tree point at their copies; lists and arrays
/// are copied shallowly into new containers; other references (meshes, materials, clips) are shared like assets.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(Runtime runtime, GameObject source, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        GameObject root = CopyTree(runtime, source, parent, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        return root;
    }

    private static GameObject CopyTree(Runtime runtime, GameObject src, Transform? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = runtime.CreateDetached(src.Name);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Layer = src.Layer;
        dst.TagWithoutIndex(src.Tag);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (parent != null) dst.Transform.SetParentRaw(parent);
        dst.SetActiveSelfRaw(src.ActiveSelf);
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var copy = c.CreateInstanceForClone();
            copy.EnabledRaw = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AddComponentRaw(copy);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(runtime, src.Transform.GetChild(i).GameObject, dst.Transform, map, pairs);
        return dst;
    }

    private static FieldInfo[] StoredFields(Type t) => FieldCache.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        for (Type? k = type; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in StoredFields(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}
