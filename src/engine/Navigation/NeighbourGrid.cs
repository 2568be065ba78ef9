namespace Holdout.Engine;

/// <summary>
/// Buckets points on the ground plane into square cells, so that the pairs closer than a cell
/// are found by looking at a point's own cell and the eight around it instead of at every other
/// point. Rebuilt whenever asked; its arrays only grow, so a steady crowd allocates nothing.
/// </summary>
internal sealed class NeighbourGrid
{
    // More cells than this many per point means the points are spread thin: the cells grow instead.
    private const int CellsPerPoint = 4;

    private int[] cellOfPoint = new int[64];
    private int[] cellStart = new int[64];
    private int[] cellFill = new int[64];
    private int[] pointsByCell = new int[64];
    private float originX;
    private float originZ;
    private float cellSize = 1f;

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>
    /// Puts the points in cells at least <paramref name="minimumCellSize"/> wide; points closer
    /// than that are then in the same or neighbouring cells.
    /// </summary>
    public void Build(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, float minimumCellSize)
    {
        int count = xs.Length;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, xs[i]);
            maxX = MathF.Max(maxX, xs[i]);
            minZ = MathF.Min(minZ, zs[i]);
            maxZ = MathF.Max(maxZ, zs[i]);
        }
        if (count == 0)
        {
            minX = minZ = maxX = maxZ = 0f;
        }
        cellSize = MathF.Max(minimumCellSize, 1e-3f);
        float width = maxX - minX;
        float depth = maxZ - minZ;
        float maxCells = CellsPerPoint * count + 16;
        if ((width / cellSize + 1f) * (depth / cellSize + 1f) > maxCells)
        {
            // The smallest cell for which (width / cell + 1) * (depth / cell + 1) stays within the bound.
            float sum = width + depth;
            cellSize = (sum + MathF.Sqrt(sum * sum + 4f * (maxCells - 1f) * width * depth)) / (2f * (maxCells - 1f));
        }
        originX = minX;
        originZ = minZ;
        Columns = (int)(width / cellSize) + 1;
        Rows = (int)(depth / cellSize) + 1;
        int cells = Columns * Rows;
        EnsureCapacity(ref cellStart, cells + 1);
        EnsureCapacity(ref cellFill, cells);
        EnsureCapacity(ref cellOfPoint, count);
        EnsureCapacity(ref pointsByCell, count);
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            int cell = CellIndex(xs[i], zs[i]);
            cellOfPoint[i] = cell;
            cellStart[cell + 1]++;
        }
        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        Array.Copy(cellStart, cellFill, cells);
        for (int i = 0; i < count; i++)
        {
            pointsByCell[cellFill[cellOfPoint[i]]++] = i;
        }
    }

    public int ColumnOf(int point) => cellOfPoint[point] % Columns;

    public int RowOf(int point) => cellOfPoint[point] / Columns;

    /// <summary>The points of the cell at <paramref name="column"/>, <paramref name="row"/> (which must be on the grid).</summary>
    public ReadOnlySpan<int> PointsIn(int column, int row)
    {
        int cell = row * Columns + column;
        return new ReadOnlySpan<int>(pointsByCell, cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }

    private int CellIndex(float x, float z)
    {
        int column = Math.Clamp((int)((x - originX) / cellSize), 0, Columns - 1);
        int row = Math.Clamp((int)((z - originZ) / cellSize), 0, Rows - 1);
        return row * Columns + column;
    }

    private static void EnsureCapacity(ref int[] array, int length)
    {
        if (array.Length < length)
        {
            Array.Resize(ref array, Math.Max(length, array.Length * 2));
        }
    }
}
