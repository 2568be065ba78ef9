using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Holdout.Engine;

/// <summary>
/// Decides which shape pairs the solver looks at. Pairs without a dynamic body never need
/// contacts (kinematic ragdoll parts against the floor or each other cost nothing), triggers
/// block nothing, and the two parts a ragdoll joint holds together do not push each other apart.
/// Runs on the main thread: the world steps single-threaded.
/// </summary>
internal sealed class PhysicsPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<RigidBodyShape> triggerShapes;

    public PhysicsPairFilter(HashSet<RigidBodyShape> triggerShapes)
    {
        this.triggerShapes = triggerShapes;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return true;
        }
        Jitter2.Dynamics.RigidBody bodyA = shapeA.RigidBody;
        Jitter2.Dynamics.RigidBody bodyB = shapeB.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        if (triggerShapes.Count > 0 && (triggerShapes.Contains(shapeA) || triggerShapes.Contains(shapeB)))
        {
            return false;
        }
        if (bodyA.Tag is PhysicsBody linkA && bodyB.Tag is PhysicsBody linkB
            && (linkA.JointedTo == linkB || linkB.JointedTo == linkA))
        {
            return false;
        }
        return true;
    }
}
