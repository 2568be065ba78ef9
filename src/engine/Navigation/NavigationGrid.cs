using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The walkable area as a grid of square cells seen from above, baked from the floors
/// (<see cref="WalkableSurface"/> with a <see cref="BoxCollider"/>: its top face) and the static
/// blockers (<see cref="NavigationBlocker"/>: its colliders' footprints). Cells are a quarter of
/// a metre: fine enough for 0.4 m agents between crates, small enough that a 60 m yard is
/// 240 x 240 cells. Each cell keeps its floor height and its clearance (the distance to the
/// nearest unwalkable cell), so agents of any radius share one bake: a cell is open to an agent
/// whose radius fits in its clearance.
/// </summary>
internal sealed class NavigationGrid
{
    public const float PreferredCellSize = 0.25f;

    // Larger areas get coarser cells instead of an unbounded bake.
    private const int MaxCells = 1 << 22;

    // Blockers count when they reach into the space an agent walks through above the floor.
    private const float StepHeight = 0.05f;
    private const float AgentHeight = 2f;

    public float CellSize { get; private set; } = PreferredCellSize;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>World X and Z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; private set; }

    public float[] Height { get; private set; } = [];

    /// <summary>Metres from the cell's centre to the nearest unwalkable cell's centre; 0 when unwalkable.</summary>
    public float[] Clearance { get; private set; } = [];

    public bool IsEmpty => Width == 0 || Depth == 0;

    public int CellCount => Width * Depth;

    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            return -1;
        }
        return cz * Width + cx;
    }

    public Vector2 CentreOf(int cell) =>
        new(Origin.X + (cell % Width + 0.5f) * CellSize, Origin.Y + (cell / Width + 0.5f) * CellSize);

    public Vector3 PointOf(int cell)
    {
        Vector2 centre = CentreOf(cell);
        return new Vector3(centre.X, Height[cell], centre.Y);
    }

    /// <summary>Whether an agent of this radius fits in the cell, ignoring obstacles.</summary>
    public bool Fits(int cell, float radius) => Clearance[cell] - 0.5f * CellSize >= radius - 1e-4f;

    // Kept across bakes: a yard baked again at the same size (a battle played again puts its
    // blockers back) reuses its arrays instead of making some 150 KB of new ones.
    private readonly List<(Matrix4x4 ToLocal, Vector3 Centre, Vector3 Half, Vector3 TopCentre, Vector3 Up)> floors = new();
    private bool[] walkable = [];

    public void Bake(List<WalkableSurface> surfaces, List<NavigationBlocker> blockers, List<Collider> scratch)
    {
        floors.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            SceneObject node = surfaces[i].SceneObject;
            scratch.Clear();
            node.FindAllInChildren(scratch);
            for (int c = 0; c < scratch.Count; c++)
            {
                if (scratch[c] is not BoxCollider box || box.SceneObject != node || !box.IsEnabled)
                {
                    continue;
                }
                Matrix4x4 world = node.WorldMatrix;
                Vector3 half = box.size * 0.5f;
                Vector3 up = Vector3.Normalize(node.TransformDirection(Vector3.UnitY));
                if (up.Y < 0.5f)
                {
                    // A wall-like box has no top face to walk on.
                    continue;
                }
                Matrix4x4.Invert(world, out Matrix4x4 toLocal);
                Vector3 topCentre = node.TransformPoint(box.center + new Vector3(0f, half.Y, 0f));
                floors.Add((toLocal, box.center, half, topCentre, up));
                for (int k = 0; k < 4; k++)
                {
                    Vector3 corner = box.center + new Vector3(k % 2 == 0 ? -half.X : half.X, half.Y, k < 2 ? -half.Z : half.Z);
                    Vector3 p = node.TransformPoint(corner);
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minZ = MathF.Min(minZ, p.Z);
                    maxZ = MathF.Max(maxZ, p.Z);
                }
            }
        }
        if (floors.Count == 0)
        {
            Width = 0;
            Depth = 0;
            Height = [];
            Clearance = [];
            return;
        }

        float area = (maxX - minX) * (maxZ - minZ);
        CellSize = MathF.Max(PreferredCellSize, MathF.Sqrt(area / MaxCells) * 1.01f);
        // One unwalkable cell of margin all round, so the edge of the floor has an edge.
        Origin = new Vector2(minX - CellSize, minZ - CellSize);
        Width = (int)MathF.Ceiling((maxX - minX) / CellSize) + 2;
        Depth = (int)MathF.Ceiling((maxZ - minZ) / CellSize) + 2;
        int cells = Width * Depth;
        if (Height.Length != cells)
        {
            Height = new float[cells];
            Clearance = new float[cells];
            walkable = new bool[cells];
        }
        else
        {
            Array.Clear(Height);
            Array.Clear(walkable);
        }

        for (int cell = 0; cell < walkable.Length; cell++)
        {
            Vector2 centre = CentreOf(cell);
            float best = float.MinValue;
            for (int f = 0; f < floors.Count; f++)
            {
                var floor = floors[f];
                // The height of the top face's plane above this cell centre.
                float y = floor.TopCentre.Y - (floor.Up.X * (centre.X - floor.TopCentre.X) + floor.Up.Z * (centre.Y - floor.TopCentre.Z)) / floor.Up.Y;
                Vector3 local = Vector3.Transform(new Vector3(centre.X, y, centre.Y), floor.ToLocal) - floor.Centre;
                if (MathF.Abs(local.X) <= floor.Half.X && MathF.Abs(local.Z) <= floor.Half.Z && y > best)
                {
                    best = y;
                }
            }
            if (best > float.MinValue)
            {
                walkable[cell] = true;
                Height[cell] = best;
            }
        }

        for (int i = 0; i < blockers.Count; i++)
        {
            scratch.Clear();
            blockers[i].SceneObject.FindAllInChildren(scratch);
            for (int c = 0; c < scratch.Count; c++)
            {
                if (scratch[c].IsEnabled)
                {
                    CarveFootprint(scratch[c], walkable);
                }
            }
        }
        FillClearance(walkable, Clearance);
    }

    private void CarveFootprint(Collider collider, bool[] walkable)
    {
        SceneObject node = collider.SceneObject;
        Matrix4x4 world = node.WorldMatrix;
        Vector3 scale = new(new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        Vector3 centre = node.TransformPoint(collider.center);
        Matrix4x4.Invert(world, out Matrix4x4 toLocal);
        float reach;
        float halfHeight;
        switch (collider)
        {
            case BoxCollider box:
                Vector3 half = box.size * 0.5f * scale;
                reach = half.Length();
                halfHeight = reach;
                break;
            case SphereCollider sphere:
                reach = sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                halfHeight = reach;
                break;
            case CapsuleCollider capsule:
                reach = capsule.radius * MathF.Max(scale.X, scale.Z);
                halfHeight = MathF.Max(reach, capsule.height * 0.5f * scale.Y);
                break;
            default:
                return;
        }
        int fromX = Math.Max(0, (int)MathF.Floor((centre.X - reach - Origin.X) / CellSize));
        int toX = Math.Min(Width - 1, (int)MathF.Floor((centre.X + reach - Origin.X) / CellSize));
        int fromZ = Math.Max(0, (int)MathF.Floor((centre.Z - reach - Origin.Y) / CellSize));
        int toZ = Math.Min(Depth - 1, (int)MathF.Floor((centre.Z + reach - Origin.Y) / CellSize));
        for (int z = fromZ; z <= toZ; z++)
        {
            for (int x = fromX; x <= toX; x++)
            {
                int cell = z * Width + x;
                if (!walkable[cell])
                {
                    continue;
                }
                float floorY = Height[cell];
                if (centre.Y + halfHeight < floorY + StepHeight || centre.Y - halfHeight > floorY + AgentHeight)
                {
                    continue;
                }
                Vector2 point = CentreOf(cell);
                if (collider is BoxCollider box)
                {
                    // Upright boxes: the footprint is the box's rectangle turned by its yaw.
                    Vector3 local = Vector3.Transform(new Vector3(point.X, centre.Y, point.Y), toLocal) - box.center;
                    if (MathF.Abs(local.X) <= box.size.X * 0.5f && MathF.Abs(local.Z) <= box.size.Z * 0.5f)
                    {
                        walkable[cell] = false;
                    }
                }
                else if (Vector2.DistanceSquared(point, new Vector2(centre.X, centre.Z)) <= reach * reach)
                {
                    walkable[cell] = false;
                }
            }
        }
    }

    // Two-pass chamfer distance (steps of 1 and the square root of 2, in cells) from every
    // unwalkable cell.
    private void FillClearance(bool[] walkable, float[] distance)
    {
        const float Straight = 1f;
        const float Diagonal = 1.41421356f;
        for (int i = 0; i < distance.Length; i++)
        {
            distance[i] = walkable[i] ? float.MaxValue : 0f;
        }
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                float d = distance[i];
                if (d == 0f)
                {
                    continue;
                }
                if (x > 0) d = MathF.Min(d, distance[i - 1] + Straight);
                if (z > 0)
                {
                    d = MathF.Min(d, distance[i - Width] + Straight);
                    if (x > 0) d = MathF.Min(d, distance[i - Width - 1] + Diagonal);
                    if (x < Width - 1) d = MathF.Min(d, distance[i - Width + 1] + Diagonal);
                }
                distance[i] = d;
            }
        }
        for (int z = Depth - 1; z >= 0; z--)
        {
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = z * Width + x;
                float d = distance[i];
                if (d == 0f)
                {
                    continue;
                }
                if (x < Width - 1) d = MathF.Min(d, distance[i + 1] + Straight);
                if (z < Depth - 1)
                {
                    d = MathF.Min(d, distance[i + Width] + Straight);
                    if (x < Width - 1) d = MathF.Min(d, distance[i + Width + 1] + Diagonal);
                    if (x > 0) d = MathF.Min(d, distance[i + Width - 1] + Diagonal);
                }
                distance[i] = d;
            }
        }
        for (int i = 0; i < distance.Length; i++)
        {
            distance[i] *= CellSize;
        }
    }
}
