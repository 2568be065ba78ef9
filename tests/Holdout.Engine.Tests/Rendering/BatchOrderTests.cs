/*
 * Checks that BatchOrder groups items by key and puts both the batches and the items in them
 * nearest first. Items are added, Sort is called, and only then are the batches read; Batches
 * copies them into nested lists so one assertion covers the whole order.
 */
namespace Holdout.Engine.Tests.Rendering;

public class BatchOrderTests
{
    private static List<List<int>> Batches(BatchOrder order)
    {
        var batches = new List<List<int>>();
        for (int b = 0; b < order.BatchCount; b++)
        {
            var items = new List<int>();
            for (int i = 0; i < order.BatchSize(b); i++)
            {
                items.Add(order.Item(b, i));
            }
            batches.Add(items);
        }
        return batches;
    }

    [Fact]
    public void EqualKeysShareOneBatchAndBatchesAndTheirItemsGoNearestFirst()
    {
        var order = new BatchOrder();
        // Crates (key 7) far and near, a wall (key 3) in the middle distance, the floor (key 9) under the eye.
        order.Add(7, item: 10, nearDistance: 30f);
        order.Add(3, item: 11, nearDistance: 12f);
        order.Add(7, item: 12, nearDistance: 4f);
        order.Add(9, item: 13, nearDistance: 0f);
        order.Add(7, item: 14, nearDistance: 8f);
        order.Add(3, item: 15, nearDistance: 20f);
        order.Sort();

        // A batch is placed by its nearest item: 0 for key 9, 4 for key 7, 12 for key 3. Key 7
        // therefore precedes key 3 although its item 10 is the farthest.
        Assert.Equal([[13], [12, 14, 10], [11, 15]], Batches(order));
    }

    [Fact]
    public void AReusedOrderForgetsTheLastFrameAndGrowsPastItsFirstSize()
    {
        var order = new BatchOrder();
        for (int i = 0; i < 1000; i++)
        {
            order.Add(i % 3, i, 1000 - i);
        }
        order.Sort();
        Assert.Equal(3, order.BatchCount);
        Assert.Equal(1000, order.BatchSize(0) + order.BatchSize(1) + order.BatchSize(2));
        // The last items added are the nearest: key 0 holds 999, the nearest of all.
        Assert.Equal(999, order.Item(0, 0));

        // Anything left from the first round would show up beside the single batch expected below.
        order.Clear();
        order.Add(5, 1, 2f);
        order.Sort();
        Assert.Equal([[1]], Batches(order));
    }
}
