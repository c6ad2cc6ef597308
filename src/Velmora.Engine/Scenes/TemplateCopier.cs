using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Deep copies of object hierarchies. Every component is copied field by field with its current values;
/// references to objects, transforms or components inside the copied hierarchy are re-pointed to the
/// copy's own parts, references outside it stay as they are. Arrays, lists, dictionaries and sets are
/// copied too (and structs looked into), so a copy never shares a mutable collection with its template
/// and no reference into the template survives in it. Other plain objects (materials, curves, records)
/// are shared, as assets are. Event subscribers and routine handles are not copied: they belong to the
/// original (a subscriber removes itself from the original only; a copy runs none of its routines).
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, CopiedField[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();

    public static GameObject Copy(World world, GameObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject copy = CopyNode(world, source, map, pairs);
        foreach ((Component _, Component c) in pairs)
        {
            Remap(c, map);
        }

        foreach ((Component _, Component c) in pairs)
        {
            c.InvokeOnCopied();
        }

        if (parent != null)
        {
            copy.Transform.LinkParent(parent);
        }
        else if (source.Transform.Parent != null)
        {
            // A part copied out of its hierarchy keeps where it is in the world, not its offset.
            copy.Transform.SetLocalPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            copy.Transform.LocalScale = source.Transform.LossyScale;
        }

        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        if (parent == null || parent.GameObject.InScene)
        {
            copy.EnterScene();
        }

        return copy;
    }

    private static GameObject CopyNode(World world, GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name, null, inScene: false) { Tag = source.Tag };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            Component clone = c.CloneShallow();
            clone.GameObject = copy;
            copy.AttachSilently(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (Transform child in source.Transform.Children)
        {
            GameObject childCopy = CopyNode(world, child.GameObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }

        return copy;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach ((FieldInfo field, bool isEvent) in FieldsOf(clone.GetType()))
        {
            if (isEvent)
            {
                field.SetValue(clone, null);
                continue;
            }

            object? value = field.GetValue(clone);
            if (value == null)
            {
                continue;
            }

            object? replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(clone, replaced);
            }
        }
    }

    private static object? RemapValue(object value, Dictionary<object, object> map)
    {
        if (value is GameObject or Transform or Component)
        {
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        }

        if (value is Routine)
        {
            // The original's routines are its own: a copy that kept a handle could stop them or wait for them.
            return null;
        }

        Type type = value.GetType();
        if (type.IsValueType)
        {
            return HoldsReferences(type) ? RemapStruct(value, map) : value;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (HoldsReferences(type.GetElementType()!))
            {
                RemapElements(copy, map);
            }

            return copy;
        }

        if (!type.IsGenericType)
        {
            return value;
        }

        Type definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (object? item in source)
            {
                copy.Add(item == null ? null : RemapValue(item, map));
            }

            return copy;
        }

        if (definition == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            foreach (DictionaryEntry entry in source)
            {
                copy.Add(RemapValue(entry.Key, map)!, entry.Value == null ? null : RemapValue(entry.Value, map));
            }

            return copy;
        }

        if (definition == typeof(HashSet<>))
        {
            object copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            MethodInfo add = type.GetMethod("Add")!;
            object?[] argument = new object?[1];
            foreach (object? item in (IEnumerable)value)
            {
                argument[0] = item == null ? null : RemapValue(item, map);
                add.Invoke(copy, argument);
            }

            return copy;
        }

        return value;
    }

    private static void RemapElements(Array copy, Dictionary<object, object> map)
    {
        if (copy.GetType().IsSZArray)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                object? item = copy.GetValue(i);
                if (item != null)
                {
                    copy.SetValue(RemapValue(item, map), i);
                }
            }

            return;
        }

        // A grid (or an array with other lower bounds): walk every element by its indices.
        int[] index = new int[copy.Rank];
        for (int n = 0; n < copy.Length; n++)
        {
            int rest = n;
            for (int d = copy.Rank - 1; d >= 0; d--)
            {
                int length = copy.GetLength(d);
                index[d] = copy.GetLowerBound(d) + (rest % length);
                rest /= length;
            }

            object? item = copy.GetValue(index);
            if (item != null)
            {
                copy.SetValue(RemapValue(item, map), index);
            }
        }
    }

    /// <summary>A struct holding references gets them re-pointed field by field, in a box of its own.</summary>
    private static object RemapStruct(object value, Dictionary<object, object> map)
    {
        // A struct held as an object shares its box with the template: change a copy of it.
        object boxed = RuntimeHelpers.GetObjectValue(value);
        foreach ((FieldInfo field, bool _) in FieldsOf(boxed.GetType()))
        {
            object? item = field.GetValue(boxed);
            if (item == null)
            {
                continue;
            }

            object? replaced = RemapValue(item, map);
            if (!ReferenceEquals(replaced, item))
            {
                field.SetValue(boxed, replaced);
            }
        }

        return boxed;
    }

    /// <summary>Whether values of the type may hold something to copy or re-point (strings never do).</summary>
    private static bool HoldsReferences(Type type) => HoldsReferencesCache.GetOrAdd(type, static t =>
    {
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer)
        {
            return false;
        }

        if (!t.IsValueType)
        {
            return true;
        }

        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != t && HoldsReferences(f.FieldType))
            {
                return true;
            }
        }

        return false;
    });

    private static bool IsEventField(FieldInfo field) =>
        typeof(Delegate).IsAssignableFrom(field.FieldType)
        && field.DeclaringType!.GetEvent(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null;

    /// <summary>The fields of a type that may need re-pointing (value-only fields are left to the shallow copy).</summary>
    private static CopiedField[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<CopiedField>();
        for (Type? k = t; k != null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (HoldsReferences(f.FieldType))
                {
                    fields.Add(new CopiedField(f, IsEventField(f)));
                }
            }
        }

        return [.. fields];
    });

    private readonly record struct CopiedField(FieldInfo Field, bool IsEvent);
}
