namespace Holdout.Engine;

/// <summary>
/// The order opaque draws go to the driver in: items with the same key form one batch (one
/// instanced draw), batches go nearest first, and so do the items inside a batch. Near things
/// drawn first fill the depth buffer early, so the pixels they hide are rejected before their
/// lighting is worked out; on a software renderer that lighting is most of the frame.
/// The buffers are kept between frames, so ordering allocates nothing once they are big enough.
/// </summary>
public sealed class BatchOrder
{
    private long[] keys = new long[256];
    private int[] items = new int[256];
    private float[] nearness = new float[256];
    private int[] sorted = new int[256];
    private float[] sortedNear = new float[256];
    private int[] batchStart = new int[64];
    private int[] batchEnd = new int[64];
    private float[] batchNear = new float[64];
    private int[] batchOrder = new int[64];

    public int Count { get; private set; }

    public int BatchCount { get; private set; }

    public void Clear()
    {
        Count = 0;
        BatchCount = 0;
    }

    /// <summary>Adds <paramref name="item"/> (the caller's index) with its batch key and how far its nearest point is from the eye.</summary>
    public void Add(long key, int item, float nearDistance)
    {
        if (Count == keys.Length)
        {
            Grow(ref keys);
            Grow(ref items);
            Grow(ref nearness);
            Grow(ref sorted);
            Grow(ref sortedNear);
        }
        keys[Count] = key;
        items[Count] = item;
        nearness[Count] = nearDistance;
        Count++;
    }

    /// <summary>Groups the items added by key and orders the batches and their items nearest first.</summary>
    public void Sort()
    {
        for (int i = 0; i < Count; i++)
        {
            sorted[i] = i;
        }
        // The keys are sorted in place; Add is not called again before the next Clear.
        Array.Sort(keys, sorted, 0, Count);
        BatchCount = 0;
        int start = 0;
        while (start < Count)
        {
            int end = start + 1;
            while (end < Count && keys[end] == keys[start])
            {
                end++;
            }
            for (int i = start; i < end; i++)
            {
                sortedNear[i] = nearness[sorted[i]];
            }
            Array.Sort(sortedNear, sorted, start, end - start);
            AddBatch(start, end, sortedNear[start]);
            start = end;
        }
        Array.Sort(batchNear, batchOrder, 0, BatchCount);
    }

    /// <summary>How many items the <paramref name="batch"/>-th batch in drawing order holds.</summary>
    public int BatchSize(int batch)
    {
        int b = batchOrder[batch];
        return batchEnd[b] - batchStart[b];
    }

    /// <summary>The caller's index of the <paramref name="index"/>-th item of the <paramref name="batch"/>-th batch in drawing order.</summary>
    public int Item(int batch, int index) => items[sorted[batchStart[batchOrder[batch]] + index]];

    private void AddBatch(int start, int end, float near)
    {
        if (BatchCount == batchStart.Length)
        {
            Grow(ref batchStart);
            Grow(ref batchEnd);
            Grow(ref batchNear);
            Grow(ref batchOrder);
        }
        batchStart[BatchCount] = start;
        batchEnd[BatchCount] = end;
        batchNear[BatchCount] = near;
        batchOrder[BatchCount] = BatchCount;
        BatchCount++;
    }

    private static void Grow<T>(ref T[] array) => Array.Resize(ref array, array.Length * 2);
}
