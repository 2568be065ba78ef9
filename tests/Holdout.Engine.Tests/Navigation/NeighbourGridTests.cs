/*
 * Checks NeighbourGrid against a brute-force search over all pairs. The points are built into the
 * grid, then each point's own cell and the cells around it are searched for partners closer than
 * the cell size. Both searches must find the same pairs, and the number of cells must stay in
 * proportion to the number of points.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Navigation;

public class NeighbourGridTests
{
    // Every pair closer than the cell size must be in the same or neighbouring cells, however the
    // points are spread: a tight crowd, a crowd with one far straggler (the grid must not grow
    // without bound), and points on one spot.
    [Theory]
    [InlineData(300, 20f, 0f, 0.8f)]
    [InlineData(100, 6f, 5000f, 0.8f)]
    [InlineData(40, 0f, 0f, 0.5f)]
    [InlineData(1, 0f, 0f, 0.5f)]
    public void FindsEveryPairCloserThanACell(int count, float spread, float straggler, float cell)
    {
        // A fixed seed keeps the points the same in each run.
        var random = new Random(7);
        var xs = new float[count];
        var zs = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Centred on 0, so negative coordinates are covered too.
            xs[i] = (float)(random.NextDouble() * spread) - spread / 2f;
            zs[i] = (float)(random.NextDouble() * spread) - spread / 2f;
        }
        xs[0] += straggler;
        var grid = new NeighbourGrid();

        grid.Build(xs, zs, cell);

        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                float dx = xs[i] - xs[j], dz = zs[i] - zs[j];
                if (dx * dx + dz * dz < cell * cell)
                {
                    expected.Add((i, j));
                }
            }
        }
        var found = new HashSet<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            // Clamped because cells on the border have fewer neighbours.
            for (int r = Math.Max(0, grid.RowOf(i) - 1); r <= Math.Min(grid.Rows - 1, grid.RowOf(i) + 1); r++)
            {
                for (int c = Math.Max(0, grid.ColumnOf(i) - 1); c <= Math.Min(grid.Columns - 1, grid.ColumnOf(i) + 1); c++)
                {
                    foreach (int j in grid.PointsIn(c, r))
                    {
                        float dx = xs[i] - xs[j], dz = zs[i] - zs[j];
                        // j > i takes each pair once, in the same order as the expected set, and
                        // leaves out the point itself.
                        if (j > i && dx * dx + dz * dz < cell * cell)
                        {
                            found.Add((i, j));
                        }
                    }
                }
            }
        }
        Assert.Equal(expected.OrderBy(p => p).ToArray(), found.OrderBy(p => p).ToArray());
        // For 100 points the limit is 464 cells. One cell per 0.8 m out to a straggler 5000 m away
        // would need about 6250 columns.
        Assert.InRange(grid.Columns * grid.Rows, 1, 4 * count + 64);
        // Guards against a match of two empty sets; a single point has no pairs.
        if (count > 10)
        {
            Assert.NotEmpty(expected);
        }
    }
}
