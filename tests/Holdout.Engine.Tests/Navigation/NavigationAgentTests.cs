/*
 * Drives NavigationAgent through whole engine frames on a flat yard and checks where it walks,
 * when it plans again and what it leaves in memory. Yard builds the floor and runs the test's own
 * callback in the same scene. Tests then set a destination, step the host and read the agent's
 * position or the NavigationSystem's plan count. Components are captured in locals from inside the
 * callback, so they are null until Yard returns.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Start and Goal face each other across the origin, so a straight walk passes through (0, 0,
    /// 0), where tests put their wall or obstacle.
    /// </summary>
    private static readonly Vector3 Start = new(0, 0, -5);
    private static readonly Vector3 Goal = new(0, 0, 5);

    /// <summary>A 20 x 20 m floor with its top at y = 0, plus what the test adds.</summary>
    private static EngineHost Yard(Action<Scene> build) => PhysicsScene.Run(scene =>
    {
        SceneObject floor = PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.AddComponent<WalkableSurface>();
        build(scene);
    }, frames: 0);

    private static NavigationAgent AddAgent(Scene scene, string name, Vector3 position)
    {
        SceneObject node = scene.CreateObject(name);
        node.Position = position;
        return node.AddComponent<NavigationAgent>();
    }

    // A battle played again switches every blocker off and on: the yard is baked again into the
    // same arrays, and what was cut out before must not stay cut out.
    [Fact]
    public void BakingTheYardAgainReusesItsArraysAndForgetsABlockerThatWentAway()
    {
        NavigationBlocker? wall = null;
        EngineHost host = Yard(scene => wall = PhysicsScene.Box(scene, "Wall", new Vector3(0, 1, 0), new Vector3(4, 2, 1)).AddComponent<NavigationBlocker>());
        NavigationSystem navigation = host.GetSystem<NavigationSystem>();
        // The wall covers z from -0.5 to 0.5, so the nearest walkable point to its centre must lie
        // beyond one of its faces.
        Vector3 inWall = new(0, 0, 0);

        Assert.True(navigation.FindNearestWalkable(inWall, 0.4f, out Vector3 blocked));
        wall!.IsEnabled = false;
        // No frame runs between the switch and this query, so the query itself has to see the
        // changed blocker.
        Assert.True(navigation.FindNearestWalkable(inWall, 0.4f, out Vector3 open));
        wall.IsEnabled = true;
        Assert.True(navigation.FindNearestWalkable(inWall, 0.4f, out Vector3 blockedAgain));

        Assert.True(Math.Abs(blocked.Z) > 0.5f, $"the wall was not cut out: {blocked}");
        Assert.Equal(0f, open.X, 3);
        Assert.Equal(0f, open.Z, 3);
        Assert.Equal(blocked, blockedAgain);
        // Marking the area changed forces a new bake on each call. Zero bytes shows that the bake
        // reuses its arrays.
        long bytes = SteadyAllocation.Fewest(_ =>
        {
            navigation.MarkAreaChanged();
            navigation.FindNearestWalkable(inWall, 0.4f, out Vector3 _);
        }, callsPerWindow: 5);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void WalksAroundAWallToItsDestination()
    {
        NavigationAgent? agent = null;
        EngineHost host = Yard(scene =>
        {
            // A wall across the middle, open only past x = 6.
            PhysicsScene.Box(scene, "Wall", new Vector3(-1, 1, 0), new Vector3(14, 2, 0.5f)).AddComponent<NavigationBlocker>();
            // The wall is 14 m long and centred on x = -1, so it spans x from -8 to 6. From x = 0
            // the shorter way round is the +x end.
            agent = AddAgent(scene, "Walker", Start);
        });
        agent!.SetDestination(Goal);

        // Steps one frame at a time so that clearance is checked along the whole walk, not just at
        // its end.
        for (int frame = 0; frame < 900; frame++)
        {
            host.RunFrames(1);
            Vector3 p = agent.SceneObject.Position;
            // Flat distance to the wall's rectangle, measured past its end at x = 6 and its faces
            // at z = 0.25 and -0.25. At (6.3, 0, 0.65) the parts are 0.3 and 0.4, so the distance
            // is 0.5. Inside the rectangle it is 0.
            float outsideX = MathF.Max(0f, p.X - 6f);
            float outsideZ = MathF.Max(0f, MathF.Abs(p.Z) - 0.25f);
            float fromWall = MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
            Assert.True(fromWall >= agent.radius - 0.05f, $"{fromWall} m from the wall at {p}");
        }

        Assert.True(agent.HasArrived);
        // One decimal place: the agent has to stop within about 5 cm of the goal.
        Assert.Equal(0f, Vector3.Distance(Goal, agent.SceneObject.Position), 1);
    }

    /// <summary>
    /// With 0 the obstacle appears before the agent's first frame; with 40 it appears when the
    /// agent is already under way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void RoutesAroundAnObstacleSwitchedOnInTheWay(int framesBeforeSwitch)
    {
        NavigationAgent? agent = null;
        NavigationObstacle? obstacle = null;
        EngineHost host = Yard(scene =>
        {
            // Given no position, so it stands at the origin, which is the point the nearest
            // distance is measured from below.
            SceneObject standing = scene.CreateObject("Standing");
            obstacle = standing.AddComponent<NavigationObstacle>();
            obstacle.radius = 1f;
            obstacle.IsEnabled = false;
            agent = AddAgent(scene, "Walker", Start);
            // Its own obstacle never blocks it.
            agent.SceneObject.AddComponent<NavigationObstacle>();
        });
        agent!.SetDestination(Goal);
        host.RunFrames(framesBeforeSwitch);
        var system = host.GetSystem<NavigationSystem>();
        // Counted before the switch, so that a later rise can only come from planning done after
        // it. With 0 frames run, the first plan itself may come after the switch, so that case is
        // let through below.
        int plans = system.PlanCount;

        obstacle!.IsEnabled = true;
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            host.RunFrames(1);
            nearest = MathF.Min(nearest, Vector3.Distance(agent.SceneObject.Position, Vector3.Zero));
        }

        // The agent's centre has to keep both radii away from the obstacle's centre; 5 cm of slack
        // is allowed.
        Assert.True(nearest >= obstacle.radius + agent.radius - 0.05f, $"came within {nearest}");
        Assert.True(agent.HasArrived);
        Assert.Equal(0f, Vector3.Distance(Goal, agent.SceneObject.Position), 1);
        // The switch touched the path and so planned it again.
        Assert.True(system.PlanCount > plans || framesBeforeSwitch == 0);
    }

    [Fact]
    public void DestroyedObstacleIsNotKeptAliveByTheCarvesOfEarlierFrames()
    {
        NavigationAgent? agent = null;
        var obstacles = new List<NavigationObstacle>();
        EngineHost host = Yard(scene =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject standing = scene.CreateObject("Standing " + i);
                // The three stand at x = -6, 0 and 6; the last one, at x = 6, is the one
                // destroyed.
                standing.Position = new Vector3(-6 + 6 * i, 0, 0);
                obstacles.Add(standing.AddComponent<NavigationObstacle>());
            }
            agent = AddAgent(scene, "Walker", Start);
        });
        agent!.SetDestination(Goal);
        // More than one frame runs before and after the destruction, so state kept from one frame
        // to the next has been filled and then replaced.
        host.RunFrames(2);

        WeakReference gone = DestroyAndForget(obstacles);
        host.RunFrames(2);
        // The second collection frees what the finalizers of the first one still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A replaced battle hung on its last obstacle's carve this way, retry after retry.
        Assert.False(gone.IsAlive, "the destroyed obstacle's object is still reachable");
    }

    /// <summary>
    /// Kept out of line so that its local reference to the object dies with its stack frame.
    /// Inlined, that reference could live on in the test method and keep the object reachable. The
    /// list is emptied for the same reason, after the last object has been taken from it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DestroyAndForget(List<NavigationObstacle> obstacles)
    {
        SceneObject last = obstacles[^1].SceneObject;
        obstacles.Clear();
        last.Destroy();
        return new WeakReference(last);
    }

    [Fact]
    public void ObstacleAwayFromThePathDoesNotPlanAgain()
    {
        NavigationAgent? agent = null;
        NavigationObstacle? obstacle = null;
        EngineHost host = Yard(scene =>
        {
            SceneObject standing = scene.CreateObject("Aside");
            // Six metres to the side of the straight path along x = 0.
            standing.Position = new Vector3(6, 0, 0);
            obstacle = standing.AddComponent<NavigationObstacle>();
            agent = AddAgent(scene, "Walker", Start);
        });
        agent!.SetDestination(Goal);
        host.RunFrames(2);
        var system = host.GetSystem<NavigationSystem>();
        // The first plan is made in the two frames before this, so from here on the count must
        // stand still.
        int plans = system.PlanCount;

        for (int frame = 0; frame < 30; frame++)
        {
            obstacle!.IsEnabled = !obstacle.IsEnabled;
            // Setting the same destination again must not cause a plan either.
            agent.SetDestination(Goal);
            host.RunFrames(1);
        }

        Assert.Equal(plans, system.PlanCount);
    }

    [Fact]
    public void WithOwnPositionUpdatesOffTheAgentSimulatesWithoutMovingItsObject()
    {
        NavigationAgent? agent = null;
        EngineHost host = Yard(scene => agent = AddAgent(scene, "Walker", Start));
        agent!.updatePosition = false;
        agent.SetDestination(Goal);

        host.RunFrames(60);

        Assert.Equal(Start, agent.SceneObject.Position);
        // The object has stayed exactly at Start while the simulated position has moved more than
        // 1 m towards the goal.
        Assert.True(agent.NextPosition.Z > Start.Z + 1f, $"next position {agent.NextPosition}");

        // Switched off and on again, the simulation starts over from the object.
        agent.SceneObject.Position = new Vector3(2, 0, -5);
        agent.IsEnabled = false;
        host.RunFrames(10);
        agent.IsEnabled = true;
        host.RunFrames(1);
        // The simulated position had moved on from the old start. One frame of walking is allowed
        // for, hence 0.2 m and not an exact match.
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(2, 0, -5)) < 0.2f, $"next position {agent.NextPosition}");
    }

    [Fact]
    public void DisabledAgentDoesNothing()
    {
        NavigationAgent? agent = null;
        EngineHost host = Yard(scene => agent = AddAgent(scene, "Walker", Start));
        agent!.SetDestination(Goal);
        // The destination is set first, so the agent has somewhere to go and only being disabled
        // holds it still.
        agent.IsEnabled = false;

        host.RunFrames(60);

        Assert.Equal(Start, agent.SceneObject.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void TenAgentsHeadingForNeighbouringPointsDoNotOverlap()
    {
        var crowd = new List<NavigationAgent>();
        EngineHost host = Yard(scene =>
        {
            for (int i = 0; i < 10; i++)
            {
                crowd.Add(AddAgent(scene, $"Walker{i}", new Vector3(-7 + 1.5f * i, 0, -6)));
            }
        });
        for (int i = 0; i < crowd.Count; i++)
        {
            // The destinations are only 0.1 m apart, from x = -0.5 to 0.4. The agents are
            // therefore asked to gather within 3 m of the middle, not to arrive.
            crowd[i].SetDestination(new Vector3(-0.5f + 0.1f * i, 0, 4));
        }

        host.RunFrames(600);

        for (int i = 0; i < crowd.Count; i++)
        {
            Vector3 p = crowd[i].SceneObject.Position;
            Assert.True(Vector3.Distance(p, new Vector3(0, 0, 4)) < 3f, $"agent {i} stayed at {p}");
            for (int j = i + 1; j < crowd.Count; j++)
            {
                float apart = Vector3.Distance(p, crowd[j].SceneObject.Position);
                // Five percent of overlap is tolerated between two agents pressed together.
                Assert.True(apart >= 0.95f * (crowd[i].radius + crowd[j].radius), $"agents {i} and {j} are {apart} apart");
            }
        }
    }

    [Theory]
    // A destination off the floor goes to its edge; one closed in by a wall ring has no path.
    [InlineData(0f, 30f, true)]
    [InlineData(7f, 7f, false)]
    public void DestinationsOffTheAreaOrOutOfReach(float x, float z, bool reachesEdge)
    {
        NavigationAgent? agent = null;
        EngineHost host = Yard(scene =>
        {
            // A closed pen around (7, 7).
            PhysicsScene.Box(scene, "North", new Vector3(7, 1, 8.5f), new Vector3(3.5f, 2, 0.5f)).AddComponent<NavigationBlocker>();
            // The walls are 3.5 m long and stand 1.5 m from the centre, so they overlap at the
            // corners and leave no gap.
            PhysicsScene.Box(scene, "South", new Vector3(7, 1, 5.5f), new Vector3(3.5f, 2, 0.5f)).AddComponent<NavigationBlocker>();
            PhysicsScene.Box(scene, "East", new Vector3(8.5f, 1, 7), new Vector3(0.5f, 2, 3.5f)).AddComponent<NavigationBlocker>();
            PhysicsScene.Box(scene, "West", new Vector3(5.5f, 1, 7), new Vector3(0.5f, 2, 3.5f)).AddComponent<NavigationBlocker>();
            agent = AddAgent(scene, "Walker", Start);
        });
        agent!.SetDestination(new Vector3(x, 0, z));

        host.RunFrames(600);

        Vector3 p = agent.SceneObject.Position;
        if (reachesEdge)
        {
            Assert.True(agent.HasArrived);
            // The floor ends at z = 10; the agent must stop on it, within its last metre.
            Assert.InRange(p.Z, 9f, 10f);
            Assert.InRange(p.X, -0.2f, 0.2f);
        }
        else
        {
            Assert.False(agent.HasPath);
            // Exact equality: without a path the agent must not take even one step.
            Assert.Equal(Start, p);
        }
    }
}
