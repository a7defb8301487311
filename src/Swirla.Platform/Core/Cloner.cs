using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Swirla.Platform.Core;

/// <summary>
/// Copies a template's object tree: each component is a fresh instance (its field initialisers run) whose stored
/// fields — public ones and those marked <see cref="SerializeFieldAttribute"/> — are copied from the original.
/// <list type="bullet">
/// <item>References to objects, transforms and components inside the copied tree point at their copies; references
/// outside it are kept.</item>
/// <item>Delegates bound to a component or object inside the tree are rebound to its copy (a button's handler in the
/// same template calls the clone's component).</item>
/// <item>Arrays and lists are copied into new containers, their items by these rules.</item>
/// <item>Classes marked <see cref="SerializableAttribute"/> are copied field by field, so clones never share them;
/// structs holding references have those references mapped as above.</item>
/// <item>Other collections (dictionaries, sets, queues) are run-time state: the clone keeps the one its own field
/// initialiser made, never the template's.</item>
/// <item>Anything else (meshes, materials, clips, sprites) is shared like an asset.</item>
/// </list>
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies an object tree (not yet registered); the copies' references are mapped as described on the class.</summary>
    public static GameObject Clone(Runtime runtime, GameObject source, Transform? parent)
    {
        // The thread's tables from the last clone, taken while in use; a streamed world clones all the time.
        var map = _map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _pairs ?? new List<(Component src, Component dst)>();
        _map = null;
        _pairs = null;
        try
        {
            GameObject root = CopyTree(runtime, source, parent, map, pairs);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _map = map;
            _pairs = pairs;
        }
    }

    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static List<(Component src, Component dst)>? _pairs;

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

    private static readonly object Skip = new();

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in StoredFields(src.GetType()))
        {
            object? value = CopyValue(f.GetValue(src), map);
            if (!ReferenceEquals(value, Skip)) f.SetValue(dst, value);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case ValueType when !StructHoldsReferences(value.GetType()):
                return value;
            case ValueType:
                return CopyStruct(value, map);
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return Rebind(d, map);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    object? item = CopyValue(array.GetValue(i), map);
                    copy.SetValue(ReferenceEquals(item, Skip) ? null : item, i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The copy keeps the original's room, so a pre-sized list stays pre-sized in every clone.
                int capacity = (int)value.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
                var copy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, capacity))!;
                foreach (var item in list)
                {
                    object? v = CopyValue(item, map);
                    copy.Add(ReferenceEquals(v, Skip) ? null : v);
                }
                return copy;
            }
            case IEnumerable:
                return Skip;
        }
        var type = value.GetType();
        // The runtime's own serializable types (builders, exceptions, types) are not scene data: shared.
        if (!type.IsDefined(typeof(SerializableAttribute), false) || type.Assembly == typeof(object).Assembly) return value;
        if (map.TryGetValue(value, out var done)) return done;
        object clone = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        map[value] = clone;
        for (Type? k = type; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                object? v = CopyValue(f.GetValue(value), map);
                f.SetValue(clone, ReferenceEquals(v, Skip) ? null : v);
            }
        }
        return clone;
    }

    private static readonly ConcurrentDictionary<Type, bool> StructCache = new();

    // A struct needs a field-by-field copy only when it holds references (for instance a slot naming an object).
    private static bool StructHoldsReferences(Type type) => StructCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.Assembly == typeof(object).Assembly || t.Assembly == typeof(System.Numerics.Vector3).Assembly)
            return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            if (ft == typeof(string) || ft.IsPrimitive || ft.IsEnum) continue;
            if (!ft.IsValueType || (ft != t && StructHoldsReferences(ft))) return true;
        }
        return false;
    });

    private static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        object copy = boxed; // already a boxed copy of the field's value
        foreach (var f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? v = CopyValue(f.GetValue(boxed), map);
            f.SetValue(copy, ReferenceEquals(v, Skip) ? null : v);
        }
        return copy;
    }

    private static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target != null && map.TryGetValue(part.Target, out var target))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), target, part.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
