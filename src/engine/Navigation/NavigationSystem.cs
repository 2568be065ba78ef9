using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Plans and walks the navigation agents over the walkable area, after the frame's routines and
/// before animation (animation runs at order 100 and reads the agents' next positions).
/// </summary>
/// <remarks>
/// The area is baked lazily, at the first update or query after the floors or blockers changed.
/// Obstacles are not baked: each frame the enabled ones are listed as carves that planning
/// treats as closed, and a path is planned again only when a change touches it.
/// </remarks>
public sealed class NavigationSystem : EngineSystem
{
    // Corners closer than this count as reached.
    private const float CornerReach = 0.05f;

    // An enabled obstacle that moves less than this is treated as standing still.
    private const float ObstacleMoveTolerance = 0.05f;

    // An obstacle switched off for this many frames in a row has really gone (a standing zombie
    // may switch its obstacle off and on within a few frames).
    private const int OffSettleFrames = 15;

    private readonly NavigationGrid grid = new();
    private readonly GridPathFinder finder = new();
    private readonly List<NavigationAgent> agents = new();
    private readonly List<NavigationAgent> active = new();
    private readonly NeighbourGrid neighbours = new();
    private float[] separationX = new float[64];
    private float[] separationZ = new float[64];
    private readonly List<NavigationObstacle> obstacles = new();
    private readonly List<WalkableSurface> surfaceScratch = new();
    private readonly List<NavigationBlocker> blockerScratch = new();
    private readonly List<Collider> colliderScratch = new();
    private NavigationCarve[] carves = new NavigationCarve[16];
    private int carveCount;
    private bool areaDirty = true;

    public override int Order => 50;

    /// <summary>Grows each time the walkable area is baked again.</summary>
    public int AreaVersion { get; private set; }

    /// <summary>Paths planned since the start (for tests and diagnostics).</summary>
    public int PlanCount { get; private set; }

    public void MarkAreaChanged() => areaDirty = true;

    /// <summary>The walkable point nearest to <paramref name="point"/> for an agent of this radius.</summary>
    public bool FindNearestWalkable(Vector3 point, float agentRadius, out Vector3 nearest)
    {
        EnsureArea();
        nearest = point;
        if (grid.IsEmpty)
        {
            return false;
        }
        finder.SetQuery(agentRadius, null, carves, carveCount);
        int cell = finder.NearestOpenCell(point);
        if (cell < 0)
        {
            return false;
        }
        nearest = grid.CellAt(point.X, point.Z) == cell ? new Vector3(point.X, grid.Height[cell], point.Z) : grid.PointOf(cell);
        return true;
    }

    public override void AfterRoutines(float deltaTime)
    {
        EnsureArea();
        if (grid.IsEmpty)
        {
            return;
        }
        GatherCarves();
        active.Clear();
        for (int i = 0; i < agents.Count; i++)
        {
            NavigationAgent agent = agents[i];
            if (agent.IsDestroyed || !agent.IsActiveAndEnabled)
            {
                continue;
            }
            active.Add(agent);
            if (agent.NeedsResync)
            {
                agent.NeedsResync = false;
                agent.NextPosition = agent.SceneObject.Position;
            }
            else if (agent.updatePosition)
            {
                // Someone else may have moved the object since the last frame.
                agent.NextPosition = agent.SceneObject.Position;
            }
            if (agent.HasDestination && (agent.NeedsPlan || agent.PlannedAreaVersion != AreaVersion))
            {
                Plan(agent);
            }
            if (deltaTime > 0f)
            {
                Walk(agent, deltaTime);
            }
        }
        if (deltaTime > 0f)
        {
            Separate();
        }
        for (int i = 0; i < active.Count; i++)
        {
            NavigationAgent agent = active[i];
            if (agent.updatePosition)
            {
                agent.SceneObject.Position = agent.NextPosition;
            }
            if (agent.updateRotation && deltaTime > 0f)
            {
                Turn(agent, deltaTime);
            }
        }
    }

    public override void SceneUnloaded(Scene scene) => areaDirty = true;

    // Blockers are back where the build put them: the walkable area is worked out again, as for a fresh scene.
    public override void SceneReplayed(Scene scene) => areaDirty = true;

    internal void Register(NavigationAgent agent)
    {
        if (!agent.IsRegistered)
        {
            agent.IsRegistered = true;
            agents.Add(agent);
        }
    }

    internal void Unregister(NavigationAgent agent)
    {
        if (agent.IsRegistered)
        {
            agent.IsRegistered = false;
            agents.Remove(agent);
        }
    }

    internal void Register(NavigationObstacle obstacle)
    {
        if (!obstacle.IsRegistered)
        {
            obstacle.IsRegistered = true;
            obstacles.Add(obstacle);
        }
    }

    internal void Unregister(NavigationObstacle obstacle)
    {
        if (obstacle.IsRegistered)
        {
            obstacle.IsRegistered = false;
            obstacles.Remove(obstacle);
            if (obstacle.SeenActive)
            {
                TouchPaths(obstacle.SceneObjectOrNull, obstacle.SeenCentre, obstacle.SeenRadius, blocking: false);
            }
        }
    }

    private void EnsureArea()
    {
        if (!areaDirty)
        {
            return;
        }
        areaDirty = false;
        surfaceScratch.Clear();
        blockerScratch.Clear();
        Host.FindAll(surfaceScratch);
        Host.FindAll(blockerScratch);
        for (int i = surfaceScratch.Count - 1; i >= 0; i--)
        {
            if (!surfaceScratch[i].IsActiveAndEnabled)
            {
                surfaceScratch.RemoveAt(i);
            }
        }
        for (int i = blockerScratch.Count - 1; i >= 0; i--)
        {
            if (!blockerScratch[i].IsActiveAndEnabled)
            {
                blockerScratch.RemoveAt(i);
            }
        }
        grid.Bake(surfaceScratch, blockerScratch, colliderScratch);
        finder.Prepare(grid);
        AreaVersion++;
    }

    // ---- obstacles ---------------------------------------------------------------------------

    private void GatherCarves()
    {
        // The slots past this frame's count are cleared below: a stale carve would keep its
        // owner, and with it a replaced scene, alive.
        int previousCount = carveCount;
        carveCount = 0;
        for (int i = 0; i < obstacles.Count; i++)
        {
            NavigationObstacle obstacle = obstacles[i];
            bool active = !obstacle.IsDestroyed && obstacle.IsActiveAndEnabled;
            Vector2 centre = default;
            float radius = 0f;
            if (active)
            {
                Vector3 point = obstacle.SceneObject.TransformPoint(obstacle.center);
                centre = new Vector2(point.X, point.Z);
                radius = MathF.Max(0f, obstacle.radius);
                if (carveCount == carves.Length)
                {
                    Array.Resize(ref carves, carves.Length * 2);
                }
                carves[carveCount++] = new NavigationCarve { X = centre.X, Z = centre.Y, Radius = radius, Owner = obstacle.SceneObject };
            }
            SceneObject owner = obstacle.SceneObject;
            if (active)
            {
                obstacle.OffFrames = 0;
                bool moved = obstacle.SeenActive
                    && (Vector2.DistanceSquared(centre, obstacle.SeenCentre) > ObstacleMoveTolerance * ObstacleMoveTolerance
                        || MathF.Abs(radius - obstacle.SeenRadius) > 1e-4f);
                if (!obstacle.SeenActive || moved)
                {
                    if (moved)
                    {
                        TouchPaths(owner, obstacle.SeenCentre, obstacle.SeenRadius, blocking: false);
                    }
                    TouchPaths(owner, centre, radius, blocking: true);
                    obstacle.SeenActive = true;
                    obstacle.SeenCentre = centre;
                    obstacle.SeenRadius = radius;
                }
            }
            else if (obstacle.SeenActive && ++obstacle.OffFrames >= OffSettleFrames)
            {
                // Paths bent around it are still valid; they are straightened once it stays off.
                TouchPaths(owner, obstacle.SeenCentre, obstacle.SeenRadius, blocking: false);
                obstacle.SeenActive = false;
            }
        }
        if (previousCount > carveCount)
        {
            Array.Clear(carves, carveCount, previousCount - carveCount);
        }
    }

    /// <summary>
    /// Marks for planning the agents whose remaining path a changed carve touches: with
    /// <paramref name="blocking"/> the path runs through it; otherwise the path runs close enough
    /// to have bent around it.
    /// </summary>
    private void TouchPaths(SceneObject? owner, Vector2 centre, float radius, bool blocking)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            NavigationAgent agent = agents[i];
            if (!agent.HasDestination || agent.NeedsPlan || agent.SceneObjectOrNull == owner)
            {
                continue;
            }
            if (agent.PlanFailed)
            {
                // Any change may have opened a way.
                agent.NeedsPlan = true;
                continue;
            }
            if (agent.HasArrived || agent.CornerIndex >= agent.CornerCount)
            {
                continue;
            }
            // Corners are cell centres outside the carve, but the lines between them may graze it
            // by up to half a cell's diagonal.
            float reach = blocking ? radius + agent.radius - 0.75f * grid.CellSize : radius + agent.radius + grid.CellSize;
            Vector2 from = new(agent.NextPosition.X, agent.NextPosition.Z);
            for (int c = agent.CornerIndex; c < agent.CornerCount; c++)
            {
                Vector2 to = new(agent.Corners[c].X, agent.Corners[c].Z);
                if (SegmentDistanceSquared(centre, from, to) < reach * reach)
                {
                    agent.NeedsPlan = true;
                    break;
                }
                from = to;
            }
        }
    }

    private static float SegmentDistanceSquared(Vector2 point, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, a + ab * t);
    }

    // ---- planning and walking ------------------------------------------------------------------

    private void Plan(NavigationAgent agent)
    {
        agent.NeedsPlan = false;
        agent.PlannedDestination = agent.Destination;
        agent.PlannedAreaVersion = AreaVersion;
        agent.CornerIndex = 0;
        agent.HasArrived = false;
        finder.SetQuery(MathF.Max(0f, agent.radius), agent.SceneObject, carves, carveCount);
        bool found = finder.FindPath(agent.NextPosition, agent.Destination, ref agent.Corners, out int count);
        PlanCount++;
        agent.CornerCount = found ? count : 0;
        agent.PlanFailed = !found;
        if (!found)
        {
            agent.Velocity = Vector3.Zero;
        }
    }

    private void Walk(NavigationAgent agent, float deltaTime)
    {
        Vector3 position = agent.NextPosition;
        if (!agent.HasDestination || agent.HasArrived || agent.CornerIndex >= agent.CornerCount)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }
        // Skip the corners already reached.
        while (agent.CornerIndex < agent.CornerCount - 1
            && NavigationAgent.Flat(agent.Corners[agent.CornerIndex] - position).LengthSquared() < CornerReach * CornerReach)
        {
            agent.CornerIndex++;
        }
        bool last = agent.CornerIndex == agent.CornerCount - 1;
        Vector3 target = agent.Corners[agent.CornerIndex];
        Vector3 toTarget = NavigationAgent.Flat(target - position);
        float distance = toTarget.Length();
        float remaining = last ? distance : agent.RemainingDistance;
        float stopping = MathF.Max(agent.stoppingDistance, 0.01f);
        if (remaining <= stopping)
        {
            agent.HasArrived = true;
            agent.Velocity = Vector3.Zero;
            return;
        }
        // Slow down to stop at the end, at the agent's acceleration.
        float accel = MathF.Max(agent.acceleration, 0.01f);
        float wanted = MathF.Min(MathF.Max(agent.speed, 0f), MathF.Sqrt(2f * accel * (remaining - stopping)));
        Vector3 direction = distance > 1e-6f ? toTarget / distance : Vector3.Zero;
        Vector3 desired = direction * wanted;
        Vector3 velocity = NavigationAgent.Flat(agent.Velocity);
        Vector3 change = desired - velocity;
        float maxChange = accel * deltaTime;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }
        velocity += change;
        Vector3 step = velocity * deltaTime;
        float stepLength = step.Length();
        if (stepLength >= distance)
        {
            // Never overshoot a corner; the rest of the frame's walk is lost, which is at most a step.
            position = new Vector3(target.X, position.Y, target.Z);
            if (last)
            {
                velocity = Vector3.Zero;
            }
            else
            {
                agent.CornerIndex++;
            }
        }
        else
        {
            position += step;
        }
        agent.Velocity = velocity;
        agent.NextPosition = OnFloor(position);
    }

    private Vector3 OnFloor(Vector3 position)
    {
        int cell = grid.CellAt(position.X, position.Z);
        return cell >= 0 && grid.Clearance[cell] > 0f ? new Vector3(position.X, grid.Height[cell], position.Z) : position;
    }

    // Pairs of agents closer than their radii are pushed apart, half each, never into a wall.
    // Only agents in neighbouring cells of a grid as wide as the widest pair can be that close.
    private void Separate()
    {
        if (active.Count < 2)
        {
            return;
        }
        EnsureCapacity(ref separationX, active.Count);
        EnsureCapacity(ref separationZ, active.Count);
        float widestPair = 0f;
        for (int i = 0; i < active.Count; i++)
        {
            widestPair = MathF.Max(widestPair, 2f * active[i].radius);
        }
        for (int iteration = 0; iteration < 2; iteration++)
        {
            for (int i = 0; i < active.Count; i++)
            {
                Vector3 position = active[i].NextPosition;
                separationX[i] = position.X;
                separationZ[i] = position.Z;
            }
            neighbours.Build(separationX.AsSpan(0, active.Count), separationZ.AsSpan(0, active.Count), widestPair);
            for (int i = 0; i < active.Count; i++)
            {
                int column = neighbours.ColumnOf(i);
                int row = neighbours.RowOf(i);
                for (int r = Math.Max(0, row - 1); r <= Math.Min(neighbours.Rows - 1, row + 1); r++)
                {
                    for (int c = Math.Max(0, column - 1); c <= Math.Min(neighbours.Columns - 1, column + 1); c++)
                    {
                        ReadOnlySpan<int> near = neighbours.PointsIn(c, r);
                        for (int k = 0; k < near.Length; k++)
                        {
                            // Each pair once, from its lower index.
                            if (near[k] > i)
                            {
                                SeparatePair(active[i], active[near[k]]);
                            }
                        }
                    }
                }
            }
        }
    }

    private void SeparatePair(NavigationAgent a, NavigationAgent b)
    {
        Vector3 apart = NavigationAgent.Flat(a.NextPosition - b.NextPosition);
        float minimum = a.radius + b.radius;
        float distanceSquared = apart.LengthSquared();
        if (distanceSquared >= minimum * minimum)
        {
            return;
        }
        float distance = MathF.Sqrt(distanceSquared);
        // Two agents on one spot part along a fixed direction, so runs repeat.
        Vector3 normal = distance > 1e-5f ? apart / distance : Vector3.UnitX;
        float overlap = minimum - distance;
        bool aMoved = TryPush(a, normal * (overlap * 0.5f));
        bool bMoved = TryPush(b, normal * (-overlap * (aMoved ? 0.5f : 1f)));
        if (!bMoved && aMoved)
        {
            TryPush(a, normal * (overlap * 0.5f));
        }
        // An agent held off its goal by one that is already there has arrived.
        SettleIfBlocked(a, b);
        SettleIfBlocked(b, a);
    }

    private static void EnsureCapacity(ref float[] array, int length)
    {
        if (array.Length < length)
        {
            Array.Resize(ref array, Math.Max(length, array.Length * 2));
        }
    }

    private bool TryPush(NavigationAgent agent, Vector3 push)
    {
        Vector3 moved = agent.NextPosition + push;
        int cell = grid.CellAt(moved.X, moved.Z);
        if (cell < 0 || !grid.Fits(cell, agent.radius * 0.5f))
        {
            return false;
        }
        agent.NextPosition = OnFloor(moved);
        return true;
    }

    private static void SettleIfBlocked(NavigationAgent agent, NavigationAgent other)
    {
        if (agent.HasArrived || !other.HasArrived || agent.CornerIndex < agent.CornerCount - 1 || agent.CornerCount == 0)
        {
            return;
        }
        Vector3 goal = agent.Corners[agent.CornerCount - 1];
        float toGoal = NavigationAgent.Flat(goal - agent.NextPosition).Length();
        if (toGoal <= agent.radius + other.radius)
        {
            agent.HasArrived = true;
            agent.Velocity = Vector3.Zero;
        }
    }

    private static void Turn(NavigationAgent agent, float deltaTime)
    {
        Vector3 velocity = agent.Velocity;
        if (velocity.X * velocity.X + velocity.Z * velocity.Z < 0.01f)
        {
            return;
        }
        SceneObject node = agent.SceneObject;
        // Yaw measured from +Z toward +X, so a positive yaw turns right.
        float wantedYaw = MathF.Atan2(velocity.X, velocity.Z);
        Vector3 forward = node.Forward;
        float currentYaw = MathF.Atan2(forward.X, forward.Z);
        float difference = MathF.IEEERemainder(wantedYaw - currentYaw, 2f * MathF.PI);
        float maxTurn = MathF.Max(agent.angularSpeed, 0f) * (MathF.PI / 180f) * deltaTime;
        float turn = Math.Clamp(difference, -maxTurn, maxTurn);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentYaw + turn);
    }
}
