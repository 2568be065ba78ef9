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

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>The simulated position the agent moves to this frame.</summary>
    public Vector3 NextPosition { get; set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Asks for a path; a destination off the walkable area goes to its nearest walkable point.</summary>
    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    /// <summary>Puts the agent at a position at once, without walking.</summary>
    public void Warp(Vector3 position)
    {
        SceneObject.Position = position;
        NextPosition = position;
    }
}
