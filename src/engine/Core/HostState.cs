namespace Holdout.Engine;

/// <summary>
/// Objects that belong to one engine rather than to the whole process, one per type: the choices
/// a program makes before its first scene is built, and records the game keeps for one run. Two
/// engines in one process (tests, benchmarks) never see each other's.
/// </summary>
/// <remarks>Main thread only, like the components that read it.</remarks>
public sealed class HostState
{
    private readonly Dictionary<Type, object> byType = new();

    internal HostState(IReadOnlyList<object> initial)
    {
        for (int i = 0; i < initial.Count; i++)
        {
            object value = initial[i] ?? throw new ArgumentException($"The engine's initial state holds a null at position {i}.", nameof(initial));
            if (!byType.TryAdd(value.GetType(), value))
            {
                throw new ArgumentException($"The engine's initial state holds two {value.GetType().Name} objects; give one.", nameof(initial));
            }
        }
    }

    /// <summary>The object of type T; a default one is made and kept when none was given.</summary>
    public T Get<T>() where T : class, new()
    {
        if (byType.TryGetValue(typeof(T), out object? found))
        {
            return (T)found;
        }
        var made = new T();
        byType[typeof(T)] = made;
        return made;
    }

    /// <summary>The object of type T, or null when there is none.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out object? found) ? (T)found : null;

    /// <summary>Makes <paramref name="value"/> the object of its type, replacing any earlier one.</summary>
    public void Set<T>(T value) where T : class => byType[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Forgets the object of type T if it is <paramref name="value"/> (a later one is kept).</summary>
    public void Clear<T>(T value) where T : class
    {
        if (byType.TryGetValue(typeof(T), out object? found) && ReferenceEquals(found, value))
        {
            byType.Remove(typeof(T));
        }
    }
}
