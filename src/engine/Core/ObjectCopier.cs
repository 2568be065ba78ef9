using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// Copies an object tree with its components. Each copy gets its own components; a reference
/// that pointed at an object or component inside the original points at its counterpart in the
/// copy; references outside stay as they are; callback lists start empty; lists and arrays are
/// copied, their elements remapped the same way. Fields marked <see cref="NotCopiedAttribute"/>
/// keep the value the new component was constructed with.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyObjects(original, null, map);
        foreach (var (from, to) in map)
        {
            if (from is Component source)
            {
                CopyFields(source, (Component)to, map);
            }
        }
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject original, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.LocalPosition = original.LocalPosition;
        copy.LocalRotation = original.LocalRotation;
        copy.LocalScale = original.LocalScale;
        copy.SetActive(original.ActiveSelf);
        map[original] = copy;
        if (parent != null)
        {
            copy.SetParent(parent, keepWorldPlacement: false);
        }
        foreach (Component component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var created = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            map[component] = created;
            copy.AttachCopiedComponent(created);
        }
        foreach (SceneObject child in original.Children)
        {
            CopyObjects(child, copy, map);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
        {
            object? value = field.GetValue(source);
            field.SetValue(target, Remap(value, field.FieldType, map));
        }
    }

    private static object? Remap(object? value, Type declaredType, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case CallbackList:
                return new CallbackList();
            case SceneObject or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
                {
                    Type elementType = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), elementType, map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    Type elementType = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                    {
                        copy.Add(Remap(item, elementType, map));
                    }
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? level = t; level != null && level != typeof(object); level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<NotCopiedAttribute>() == null)
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    });
}
