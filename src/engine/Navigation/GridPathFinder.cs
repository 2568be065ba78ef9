/*
 * Finds walkable routes for an agent of a given radius across a grid, avoiding blocked cells and
 * the circles carved out by other objects. Prepare must be given the grid and SetQuery the agent
 * and its carves before FindPath is called. FindPath snaps both ends to open cells, lets Search
 * fill the parent links, walks them back into a cell path and keeps only the corners that
 * LineOfSight needs. IsOpen is the one test of walkability behind all these steps, so they agree
 * on what blocks the agent. The buffers and the current query are shared fields, so one instance
 * can answer only one query at a time.
 */
using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A* over the cells of a <see cref="NavigationGrid"/> (eight neighbours, no cutting past
/// corners) followed by string pulling: the path keeps only the cells where the straight line
/// of sight breaks. All buffers live here and are reused, so planning allocates nothing once
/// the buffers have grown to the area.
/// </summary>
internal sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;

    // A path that needs more expansions than this on our yards is not worth the frame.
    public int MaxExpansions = 60000;

    private NavigationGrid grid = null!;
    private float[] cost = [];
    private int[] parent = [];
    /// <summary>
    /// A cell's cost and parent count only while its seenStamp equals the current stamp, and it is
    /// closed only while closedStamp does. Raising stamp therefore forgets the last search without
    /// clearing the arrays.
    /// </summary>
    private int[] seenStamp = [];
    private int[] closedStamp = [];
    private int stamp;
    /// <summary>
    /// A binary min-heap in two parallel arrays: heapKeys[i] is the estimated total cost through
    /// heapCells[i]. A cell may be in it more than once.
    /// </summary>
    private int[] heapCells = [];
    private float[] heapKeys = [];
    private int heapCount;
    private int[] cellPath = new int[256];
    private int cellPathCount;

    // The query being answered.
    private float radius;
    private SceneObject? self;
    private NavigationCarve[] carves = [];
    private int carveCount;

    /// <summary>
    /// Set by Search, without counting the goal's own removal from the heap. FindPath leaves it
    /// unchanged when it returns before searching.
    /// </summary>
    public int LastExpansions { get; private set; }

    public void Prepare(NavigationGrid area)
    {
        grid = area;
        int cells = area.CellCount;
        // Arrays are replaced only when the cell count differs. Another grid of equal size can
        // reuse them, because its first search raises the stamp above all the old marks.
        if (cost.Length != cells)
        {
            cost = new float[cells];
            parent = new int[cells];
            seenStamp = new int[cells];
            closedStamp = new int[cells];
            heapCells = new int[Math.Max(64, cells)];
            heapKeys = new float[heapCells.Length];
            stamp = 0;
        }
    }

    /// <summary>
    /// Holds the caller's carve array itself, not a copy, and reads only its first activeCount
    /// entries; later changes to those entries affect the answers.
    /// </summary>
    public void SetQuery(float agentRadius, SceneObject? agentObject, NavigationCarve[] activeCarves, int activeCount)
    {
        radius = agentRadius;
        self = agentObject;
        carves = activeCarves;
        carveCount = activeCount;
    }

    public bool IsOpen(int cell)
    {
        if (!grid.Fits(cell, radius))
        {
            return false;
        }
        if (carveCount == 0)
        {
            return true;
        }
        Vector2 centre = grid.CentreOf(cell);
        for (int i = 0; i < carveCount; i++)
        {
            ref NavigationCarve carve = ref carves[i];
            // The agent's own carve is skipped, or it would block the cells it stands on.
            if (carve.Owner == self)
            {
                continue;
            }
            // Adding both radii lets the agent be tested as a point. With radii 0.5 and 0.5, a
            // centre exactly 1 away is still open, since only a smaller distance blocks.
            float reach = carve.Radius + radius;
            float dx = centre.X - carve.X;
            float dz = centre.Y - carve.Z;
            if (dx * dx + dz * dz < reach * reach)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The open cell nearest to a point, searching outward ring by ring; -1 if none.</summary>
    public int NearestOpenCell(Vector3 point)
    {
        if (grid.IsEmpty)
        {
            return -1;
        }
        float cellSize = grid.CellSize;
        // A point outside the grid is clamped to the border cell, and the search starts from
        // there.
        int cx = Math.Clamp((int)MathF.Floor((point.X - grid.Origin.X) / cellSize), 0, grid.Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((point.Z - grid.Origin.Y) / cellSize), 0, grid.Depth - 1);
        int start = cz * grid.Width + cx;
        if (IsOpen(start))
        {
            return start;
        }
        // The longer side is enough rings to reach each cell of the grid, whichever cell the
        // search starts from.
        int maxRing = Math.Max(grid.Width, grid.Depth);
        int best = -1;
        float bestDistance = float.MaxValue;
        var target = new Vector2(point.X, point.Z);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= grid.Depth)
                {
                    continue;
                }
                bool edgeRow = dz == -ring || dz == ring;
                // Top and bottom rows are walked in full, other rows only at their two ends, so no
                // inner cell is tested again. On ring 2 the row dz = 0 visits just dx = -2 and dx
                // = 2.
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= grid.Width)
                    {
                        continue;
                    }
                    int cell = z * grid.Width + x;
                    if (!IsOpen(cell))
                    {
                        continue;
                    }
                    float distance = Vector2.DistanceSquared(grid.CentreOf(cell), target);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
            // A cell on a later ring can still be nearer than one found on this ring, but not
            // past the ring that is a diagonal's length out.
            if (best >= 0 && (ring * cellSize) * (ring * cellSize) >= bestDistance)
            {
                // For a point inside the start cell, centres on ring r + 1 are at least r + 0.5
                // cells away, so no later ring can win.
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// Plans from one point to another and writes the corners (the goal last) into
    /// <paramref name="corners"/>, growing it if needed; false when no path exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out int cornerCount)
    {
        cornerCount = 0;
        int startCell = NearestOpenCell(from);
        int goalCell = NearestOpenCell(to);
        if (startCell < 0 || goalCell < 0)
        {
            return false;
        }
        // The exact X and Z are kept only if the goal's own cell is open; otherwise the path ends
        // at the point of the nearest open cell.
        Vector3 goal = grid.CellAt(to.X, to.Z) == goalCell ? new Vector3(to.X, grid.Height[goalCell], to.Z) : grid.PointOf(goalCell);
        if (startCell == goalCell)
        {
            Put(ref corners, ref cornerCount, goal);
            return true;
        }
        if (!Search(startCell, goalCell))
        {
            return false;
        }
        // Cell path, start first.
        cellPathCount = 0;
        // Parent links lead from goal to start, so the cells are collected backwards and reversed
        // below. This relies on Search having just succeeded.
        for (int cell = goalCell; cell != startCell; cell = parent[cell])
        {
            PushCell(cell);
        }
        PushCell(startCell);
        Array.Reverse(cellPath, 0, cellPathCount);

        // The anchor is the last corner kept, at first the start, which is not written out. If
        // cell 0 sees cell 2 but not cell 3, cell 2 becomes a corner and the new anchor. Testing
        // begins two cells ahead because the search has already checked each step between
        // neighbours.
        int anchor = 0;
        for (int k = 2; k < cellPathCount; k++)
        {
            if (!LineOfSight(cellPath[anchor], cellPath[k]))
            {
                anchor = k - 1;
                Put(ref corners, ref cornerCount, grid.PointOf(cellPath[anchor]));
            }
        }
        Put(ref corners, ref cornerCount, goal);
        return true;
    }

    /// <summary>
    /// Returns true once the goal leaves the heap, with the route in parent. It returns false when
    /// the heap runs dry or the expansion limit is passed, so false does not prove the goal
    /// unreachable.
    /// </summary>
    private bool Search(int startCell, int goalCell)
    {
        stamp++;
        // Before the counter can overflow, the marks are wiped and numbering restarts at 1,
        // because 0 means never touched.
        if (stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        heapCount = 0;
        int width = grid.Width;
        int goalX = goalCell % width;
        int goalZ = goalCell / width;
        cost[startCell] = 0f;
        seenStamp[startCell] = stamp;
        parent[startCell] = startCell;
        Push(startCell, Estimate(startCell % width, startCell / width, goalX, goalZ));
        int expansions = 0;
        while (heapCount > 0)
        {
            int cell = Pop();
            // Relax pushes a cell again when it finds a cheaper way instead of moving the old
            // entry. The cheapest entry comes out first, and later ones are dropped here.
            if (closedStamp[cell] == stamp)
            {
                continue;
            }
            closedStamp[cell] = stamp;
            if (cell == goalCell)
            {
                LastExpansions = expansions;
                return true;
            }
            if (++expansions > MaxExpansions)
            {
                break;
            }
            int x = cell % width;
            int z = cell / width;
            float here = cost[cell];
            // The column checks keep cell - 1 and cell + 1 from wrapping into a neighbouring row.
            // The four results are reused for the diagonals.
            bool left = x > 0 && IsOpen(cell - 1);
            bool right = x < width - 1 && IsOpen(cell + 1);
            bool down = z > 0 && IsOpen(cell - width);
            bool up = z < grid.Depth - 1 && IsOpen(cell + width);
            if (left) Relax(cell, cell - 1, here + 1f, x - 1, z, goalX, goalZ);
            if (right) Relax(cell, cell + 1, here + 1f, x + 1, z, goalX, goalZ);
            if (down) Relax(cell, cell - width, here + 1f, x, z - 1, goalX, goalZ);
            if (up) Relax(cell, cell + width, here + 1f, x, z + 1, goalX, goalZ);
            // Diagonals only past two open sides, so the path never cuts a corner.
            if (left && down && IsOpen(cell - width - 1)) Relax(cell, cell - width - 1, here + Diagonal, x - 1, z - 1, goalX, goalZ);
            if (right && down && IsOpen(cell - width + 1)) Relax(cell, cell - width + 1, here + Diagonal, x + 1, z - 1, goalX, goalZ);
            if (left && up && IsOpen(cell + width - 1)) Relax(cell, cell + width - 1, here + Diagonal, x - 1, z + 1, goalX, goalZ);
            if (right && up && IsOpen(cell + width + 1)) Relax(cell, cell + width + 1, here + Diagonal, x + 1, z + 1, goalX, goalZ);
        }
        LastExpansions = expansions;
        return false;
    }

    /// <summary>
    /// Records a way into a neighbour only if it is strictly cheaper than the one known in this
    /// search. Closed cells are not reopened.
    /// </summary>
    private void Relax(int from, int to, float newCost, int x, int z, int goalX, int goalZ)
    {
        if (closedStamp[to] == stamp)
        {
            return;
        }
        if (seenStamp[to] == stamp && cost[to] <= newCost)
        {
            return;
        }
        seenStamp[to] = stamp;
        cost[to] = newCost;
        parent[to] = from;
        Push(to, newCost + Estimate(x, z, goalX, goalZ));
    }

    // Octile distance, nudged up a hair so ties go to the cell nearer the goal.
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(goalX - x);
        int dz = Math.Abs(goalZ - z);
        int low = Math.Min(dx, dz);
        // Each diagonal step replaces two straight ones. For dx = 5 and dz = 2 this gives 7 -
        // 0.586 * 2 = 5.83, which is three straight steps and two diagonal ones. The 1.001 factor
        // can overestimate slightly, so a route may be a hair longer than the shortest.
        return (dx + dz + (Diagonal - 2f) * low) * 1.001f;
    }

    /// <summary>Whether every cell the straight line between two cell centres crosses is open.</summary>
    public bool LineOfSight(int fromCell, int toCell)
    {
        // Walks cell by cell along the line and stops at the first closed one. The starting cell
        // itself is not tested; FindPath passes cells already found open.
        int width = grid.Width;
        int x = fromCell % width;
        int z = fromCell / width;
        int endX = toCell % width;
        int endZ = toCell / width;
        int dx = endX - x;
        int dz = endZ - z;
        int stepX = Math.Sign(dx);
        int stepZ = Math.Sign(dz);
        // The share of the line needed to cross one cell on this axis. An axis that does not move
        // gets MaxValue, so its boundary is never the next one.
        float tDeltaX = dx != 0 ? 1f / Math.Abs(dx) : float.MaxValue;
        float tDeltaZ = dz != 0 ? 1f / Math.Abs(dz) : float.MaxValue;
        // From a cell centre the first boundary is half a cell away.
        float tMaxX = dx != 0 ? 0.5f * tDeltaX : float.MaxValue;
        // tMaxX and tMaxZ hold where the next boundary on each axis is met. For dx = 4 and dz = 2
        // they start at 0.125 and 0.25, and the steps go X, Z, X, X, Z, X.
        float tMaxZ = dz != 0 ? 0.5f * tDeltaZ : float.MaxValue;
        while (x != endX || z != endZ)
        {
            float difference = tMaxX - tMaxZ;
            // Repeated adding rounds, so nearly equal values count as meeting both boundaries at
            // once.
            if (MathF.Abs(difference) < 1e-6f)
            {
                // Through a corner: both side cells must be open.
                if (!IsOpen(z * width + x + stepX) || !IsOpen((z + stepZ) * width + x))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (difference < 0f)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsOpen(z * width + x))
            {
                return false;
            }
        }
        return true;
    }

    private void PushCell(int cell)
    {
        if (cellPathCount == cellPath.Length)
        {
            Array.Resize(ref cellPath, cellPath.Length * 2);
        }
        cellPath[cellPathCount++] = cell;
    }

    /// <summary>
    /// May replace the caller's array with a larger one, hence the ref. The minimum of 8 lets an
    /// empty array grow, which doubling alone could not do.
    /// </summary>
    private static void Put(ref Vector3[] corners, ref int count, Vector3 point)
    {
        if (count == corners.Length)
        {
            Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
        }
        corners[count++] = point;
    }

    private void Push(int cell, float key)
    {
        // Repeated entries can outnumber the cells, so the heap may outgrow its first size.
        if (heapCount == heapCells.Length)
        {
            Array.Resize(ref heapCells, heapCells.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        // Opens a gap at the end and moves larger parents down into it until the new key fits; the
        // parent of slot i is (i - 1) / 2.
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key)
            {
                break;
            }
            heapCells[i] = heapCells[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapCells[i] = cell;
        heapKeys[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap, which the loop in Search ensures. The last entry refills the gap at
    /// the top, sinking while a child has a smaller key.
    /// </summary>
    private int Pop()
    {
        int top = heapCells[0];
        int lastCell = heapCells[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount)
            {
                break;
            }
            // The smaller child must move up, or it would end below a larger key and break the
            // heap order.
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
            {
                child++;
            }
            if (heapKeys[child] >= lastKey)
            {
                break;
            }
            heapCells[i] = heapCells[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        heapCells[i] = lastCell;
        heapKeys[i] = lastKey;
        return top;
    }
}
