using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Deep copies of object hierarchies. Every component is copied field by field with its current values;
/// references to objects, transforms or components inside the copied hierarchy are re-pointed to the
/// copy's own parts, references outside it stay as they are. Arrays and lists are copied too, so a copy
/// never shares a mutable collection with its template.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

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
            c.OnCopied();
        }

        if (parent != null)
        {
            copy.Transform.LinkParent(parent);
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
        foreach (FieldInfo field in FieldsOf(clone.GetType()))
        {
            object? value = field.GetValue(clone);
            if (value == null)
            {
                continue;
            }

            object? replaced = RemapValue(value, field.FieldType, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(clone, replaced);
            }
        }
    }

    private static object? RemapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is GameObject or Transform or Component)
        {
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            Type element = array.GetType().GetElementType()!;
            if (!element.IsValueType && element != typeof(string))
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    object? item = copy.GetValue(i);
                    if (item != null)
                    {
                        copy.SetValue(RemapValue(item, element, map), i);
                    }
                }
            }

            return copy;
        }

        Type type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            Type element = type.GetGenericArguments()[0];
            foreach (object? item in source)
            {
                copy.Add(item == null || element.IsValueType ? item : RemapValue(item, element, map));
            }

            return copy;
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
