using System.Collections.Concurrent;

namespace Holdout.Tracking.Clients;

/// <summary>
/// The name texts that passed the service's rules, found by identity rather than by content, so
/// asking costs no hashing of the text. Bounded: names made afresh for each event (which would
/// never be found again) stop being kept past <see cref="Limit"/> and are simply checked each time.
/// Thread-safe.
/// </summary>
internal sealed class PassedNameSet
{
    public const int Limit = 4096;

    private readonly ConcurrentDictionary<string, NameUse> passed = new(ReferenceEqualityComparer.Instance);

    public bool Contains(string name, NameUse use) => passed.TryGetValue(name, out NameUse uses) && (uses & use) != 0;

    public void Add(string name, NameUse use)
    {
        if (passed.Count < Limit || passed.ContainsKey(name))
        {
            passed.AddOrUpdate(name, static (_, first) => first, static (_, uses, more) => uses | more, use);
        }
    }
}
