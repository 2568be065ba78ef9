namespace Holdout.Tracking.Tests.Core;

public sealed class DataBatchTests
{
    // Small batches search their names in order, large ones keep a map: both must agree, also
    // when one batch is refilled from large to small and back.
    [Theory]
    [InlineData(new[] { 3, 30, 2 })]
    [InlineData(new[] { 30, 12, 13 })]
    public void NamesAreFoundAndRepeatsRefusedWhateverTheBatchHeldBefore(int[] sizes)
    {
        var batch = new DataBatch();
        foreach (int size in sizes)
        {
            batch.Clear();
            for (int i = 0; i < size; i++)
            {
                batch.Add("k" + i, i);
            }

            Assert.Equal(size, batch.Count);
            for (int i = 0; i < size; i++)
            {
                Assert.Equal(i, batch["k" + i].AsInt64);
                Assert.Equal("k" + i, batch[i].Key);
            }
            Assert.False(batch.ContainsKey("k" + size));
            Assert.False(batch.TryGetValue("k" + size, out _));
            Assert.Throws<KeyNotFoundException>(() => batch["k" + size]);
            // Made afresh, so equal in text to the last name but not the same string.
            string last = "k" + (size - 1);
            var repeated = Assert.Throws<RepeatedTrackingKeyException>(() => batch.Add(last, 0));
            Assert.Equal(last, repeated.TrackingKey);
            Assert.Equal(size, batch.Count);
        }
    }
}
