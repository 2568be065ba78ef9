using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// Copies an object tree with its components. Each copy gets its own components; a reference
/// that pointed at an object or component inside the original points at its counterpart in the
/// copy; references outside stay as they are; callback lists start empty; lists and arrays are
/// copied, their elements remapped the same way. Plain objects of the game's own classes that a
/// component holds (a key binding, a rope segment) are copied too, with their references
/// remapped, so a copy never shares run-time state with its template; classes marked
/// <see cref="SharedByCopiesAttribute"/> and configuration assets are shared. A handler bound to a
/// component inside the original is bound to its counterpart. Anything else (a dictionary, a
/// task, a handler that captured objects of the original) is refused with an error that names the
/// field. Fields marked <see cref="NotCopiedAttribute"/> keep the value the new instance was
/// constructed with, in components and in the plain objects they hold alike.
/// </summary>
/// <remarks>Copying runs when templates are made into pools, never on a per-frame path.</remarks>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> StructHoldsReferences = new();

    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyObjects(original, null, map);
        // Copying fields adds the plain objects it copies to the map, so walk a snapshot of the components.
        var components = new List<(Component From, Component To)>();
        foreach (var (from, to) in map)
        {
            if (from is Component source)
            {
                components.Add((source, (Component)to));
            }
        }
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map, new CopyContext(original, from.GetType().Name));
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

    private static void CopyFields(object source, object target, Dictionary<object, object> map, CopyContext context)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
        {
            object? value = field.GetValue(source);
            field.SetValue(target, Remap(value, map, context.Into(field)));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map, CopyContext context)
    {
        switch (value)
        {
            case null:
                return null;
            case CallbackList:
                return new CallbackList();
            case SceneObject or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case string or Type:
                return value;
            case Delegate handler:
                return Rebind(handler, map, context);
            case Array array:
                return CopyArray(array, map, context);
            case IList list when IsList(value.GetType()):
                return CopyList(list, map, context);
        }
        Type type = value.GetType();
        if (type.IsValueType)
        {
            return HoldsReferences(type) ? CopyPlain(value, map, context) : value;
        }
        if (map.TryGetValue(value, out object? alreadyCopied))
        {
            return alreadyCopied;
        }
        if (IsShared(value))
        {
            return value;
        }
        if (!IsOwnClass(type))
        {
            throw context.Refuse($"a {type.Name}, which a copy can neither share nor copy; mark the field [NotCopied] if it is run-time state");
        }
        return CopyPlain(value, map, context);
    }

    private static object CopyPlain(object value, Dictionary<object, object> map, CopyContext context)
    {
        Type type = value.GetType();
        object copy = type.IsValueType ? value : CreateBlank(type);
        if (!type.IsValueType)
        {
            // Registered before its fields are copied, so objects that point at each other stay a pair.
            map[value] = copy;
        }
        CopyFields(value, copy, map, context.Within(type));
        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map, CopyContext context)
    {
        Type elementType = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, array.Length);
        if (elementType.IsPrimitive || elementType.IsEnum || (elementType.IsValueType && !HoldsReferences(elementType)))
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }
        for (int i = 0; i < array.Length; i++)
        {
            copy.SetValue(Remap(array.GetValue(i), map, context), i);
        }
        return copy;
    }

    private static IList CopyList(IList list, Dictionary<object, object> map, CopyContext context)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (object? item in list)
        {
            copy.Add(Remap(item, map, context));
        }
        return copy;
    }

    private static Delegate? Rebind(Delegate handler, Dictionary<object, object> map, CopyContext context)
    {
        Delegate[] calls = handler.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            foreach (Delegate call in calls)
            {
                combined = Delegate.Combine(combined, Rebind(call, map, context));
            }
            return combined;
        }
        object? target = handler.Target;
        if (target == null)
        {
            return handler;
        }
        if (map.TryGetValue(target, out object? counterpart))
        {
            return Delegate.CreateDelegate(handler.GetType(), counterpart, handler.Method);
        }
        if (target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && CapturesInside(target, map))
        {
            throw context.Refuse($"a handler that captured objects of the original ({handler.Method.Name}); bind a component's own operation instead, or set the handler after copying");
        }
        return handler;
    }

    private static bool CapturesInside(object closure, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.GetValue(closure) is { } captured && map.ContainsKey(captured))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsShared(object value) =>
        value is IConfigAsset || value.GetType().IsDefined(typeof(SharedByCopiesAttribute), inherit: true);

    // The game's own classes are copied field by field; a framework class might hide state we cannot see.
    private static bool IsOwnClass(Type type) => type.Assembly.GetName().Name?.StartsWith("Holdout", StringComparison.Ordinal) == true;

    private static object CreateBlank(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor
            ? constructor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);

    private static bool HoldsReferences(Type valueType) => StructHoldsReferences.GetOrAdd(valueType, static t =>
    {
        foreach (FieldInfo field in FieldsOf(t))
        {
            Type fieldType = field.FieldType;
            if (!fieldType.IsValueType || (!fieldType.IsPrimitive && !fieldType.IsEnum && fieldType != t && HoldsReferences(fieldType)))
            {
                return true;
            }
        }
        return false;
    });

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? level = t; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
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

    /// <summary>Where in the template a value sits, for the error that refuses it; the text is made only then.</summary>
    private readonly struct CopyContext(SceneObject template, string owner, FieldInfo? member = null)
    {
        public CopyContext Into(FieldInfo next) => new(template, owner, next);

        public CopyContext Within(Type type) => new(template, $"{Path} ({type.Name})");

        private string Path => member == null ? owner : owner + "." + member.Name;

        public InvalidOperationException Refuse(string what) =>
            new($"'{template.Name}' cannot be copied: {Path} holds {what}.");
    }
}
