using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine;

/// <summary>
/// The handlers of a controller's clip events: for each operation name of its graph, a delegate
/// per component on the controller's object that has a public parameterless operation of that
/// name. Bound once per controller, so copies of a template each call their own components.
/// </summary>
internal sealed class EventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> MethodCache = new();

    private Action[][] handlers = [];
    private Component[][] owners = [];
    private bool[] reportedMissing = [];
    private string[] names = [];

    public void Bind(SceneObject sceneObject, IReadOnlyList<string> operations)
    {
        int count = operations.Count;
        handlers = new Action[count][];
        owners = new Component[count][];
        reportedMissing = new bool[count];
        names = new string[count];
        IReadOnlyList<Component> components = sceneObject.Components;
        var foundHandlers = new List<Action>();
        var foundOwners = new List<Component>();
        for (int op = 0; op < count; op++)
        {
            names[op] = operations[op];
            foundHandlers.Clear();
            foundOwners.Clear();
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                MethodInfo? method = MethodCache.GetOrAdd((component.GetType(), operations[op]), static key => FindOperation(key.Type, key.Name));
                if (method != null)
                {
                    foundHandlers.Add(method.CreateDelegate<Action>(component));
                    foundOwners.Add(component);
                }
            }
            handlers[op] = [.. foundHandlers];
            owners[op] = [.. foundOwners];
        }
    }

    /// <summary>Calls every handler of an operation, each under the engine's failure guard.</summary>
    public void Fire(int operation, EngineHost host, SceneObject sceneObject)
    {
        Action[] calls = handlers[operation];
        Component[] from = owners[operation];
        if (calls.Length == 0)
        {
            if (!reportedMissing[operation])
            {
                reportedMissing[operation] = true;
                Log.Error($"A clip event on '{sceneObject.Name}' calls '{names[operation]}', which no component of that object has.");
            }
            return;
        }
        for (int i = 0; i < calls.Length; i++)
        {
            if (!from[i].IsDestroyed)
            {
                host.RunGuarded(calls[i], from[i]);
            }
        }
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters ? method : null;
    }
}
