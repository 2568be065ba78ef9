/*
 * Add appends and doubles the array when full; Clear only rewinds Count.
 */
namespace Holdout.Engine;

/// <summary>A growable array that keeps its storage between frames, so refilling it allocates nothing.</summary>
public sealed class FrameList<T>(int capacity = 64)
{
    /// <summary>
    /// At least 1, because doubling 0 in Add would stay 0.
    /// </summary>
    private T[] items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>
    /// A ref kept across a growing Add points into the old array.
    /// </summary>
    public ref T this[int index] => ref items[index];

    public Span<T> AsSpan() => items.AsSpan(0, Count);

    public void Add(in T item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count++] = item;
    }

    public void Clear()
    {
        // Leftover references would keep their objects alive; plain values can stay.
        if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(items, 0, Count);
        }
        Count = 0;
    }
}
