/*
 * Reflects over a component type when Of first meets it, then answers from a process-wide cache.
 * The private constructor makes Of the way in for other code. Instances are immutable, so threads
 * can share them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine;

/// <summary>What the engine needs to know about a component type: its run order and which moments it overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        // A base class's attribute counts too; without one the order is 0.
        Order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFrame = Overrides(type, nameof(Component.Frame));
        HasLateFrame = Overrides(type, nameof(Component.LateFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.PhysicsStep));
    }

    public int Order { get; }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // Finds the most derived parameterless match, so an override in an intermediate base class
        // also counts.
        MethodInfo? found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return found != null && found.DeclaringType != typeof(Component);
    }
}
