using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Walks its object over the walkable area toward a destination. With
/// <see cref="updatePosition"/> off the agent keeps planning and simulating
/// <see cref="NextPosition"/> while someone else moves the object.
/// </summary>
public sealed class NavigationAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float radius = 0.4f;

    /// <summary>When false the agent does not move its object itself.</summary>
    public bool updatePosition = true;

    /// <summary>When false the agent does not turn its object itself.</summary>
    public bool updateRotation = true;

    [NotCopied]
    internal Vector3[] Corners = new Vector3[8];

    [NotCopied]
    internal int CornerCount;

    [NotCopied]
    internal int CornerIndex;

    /// <summary>The destination the current path was planned for.</summary>
    [NotCopied]
    internal Vector3 PlannedDestination;

    [NotCopied]
    internal int PlannedAreaVersion = -1;

    [NotCopied]
    internal bool NeedsPlan;

    /// <summary>Set when the agent is switched on: its simulated position comes from its object again.</summary>
    [NotCopied]
    internal bool NeedsResync = true;

    [NotCopied]
    internal bool IsRegistered;

    [NotCopied]
    internal bool PlanFailed;

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>A path to the destination is planned (it may already be walked to its end).</summary>
    public bool HasPath => CornerCount > 0;

    /// <summary>The destination is reached (within the stopping distance) or as near as others let it get.</summary>
    public bool HasArrived { get; internal set; }

    /// <summary>The simulated position the agent moves to this frame.</summary>
    public Vector3 NextPosition { get; set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Distance still to walk along the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (CornerIndex >= CornerCount)
            {
                return 0f;
            }
            float total = Flat(Corners[CornerIndex] - NextPosition).Length();
            for (int i = CornerIndex + 1; i < CornerCount; i++)
            {
                total += Flat(Corners[i] - Corners[i - 1]).Length();
            }
            return total;
        }
    }

    /// <summary>Asks for a path; a destination off the walkable area goes to its nearest walkable point.</summary>
    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
        // Callers set the same point every frame; only a real change plans again.
        if (Vector3.DistanceSquared(destination, PlannedDestination) > 1e-6f || CornerCount == 0 && !PlanFailed)
        {
            NeedsPlan = true;
        }
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        CornerCount = 0;
        CornerIndex = 0;
        NeedsPlan = false;
        PlanFailed = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a position at once, without walking.</summary>
    public void Warp(Vector3 position)
    {
        SceneObject.Position = position;
        NextPosition = position;
        Velocity = Vector3.Zero;
        NeedsResync = false;
        if (HasDestination)
        {
            NeedsPlan = true;
        }
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected internal override void Enabled()
    {
        NeedsResync = true;
        if (HasDestination)
        {
            NeedsPlan = true;
        }
        Host.GetSystem<NavigationSystem>().Register(this);
    }

    protected internal override void Rewind()
    {
        ResetPath();
        Destination = Vector3.Zero;
        PlannedDestination = Vector3.Zero;
        PlannedAreaVersion = -1;
        NextPosition = Vector3.Zero;
        HasArrived = false;
        NeedsResync = true;
    }

    protected internal override void Destroyed()
    {
        if (SceneObjectOrNull?.Host?.FindSystem<NavigationSystem>() is { } system)
        {
            system.Unregister(this);
        }
    }
}
