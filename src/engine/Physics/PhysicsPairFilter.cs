using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Holdout.Engine;

/// <summary>
/// Decides which shape pairs the solver looks at. Pairs without a dynamic body never need
/// contacts (kinematic ragdoll parts against the floor or each other cost nothing), triggers
/// block nothing, parked bodies (of inactive objects) touch nothing, and the parts of one ragdoll (bodies below a body, or tied by a joint) do not
/// push each other apart.
/// Runs on the step's worker threads when it is threaded: it only reads.
/// </summary>
internal sealed class PhysicsPairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners;

    public PhysicsPairFilter(Dictionary<RigidBodyShape, Collider> shapeOwners)
    {
        this.shapeOwners = shapeOwners;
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
        if (bodyA.Tag is PhysicsBody { Parked: true } || bodyB.Tag is PhysicsBody { Parked: true })
        {
            return false;
        }
        // The flag is read here, so switching it at run time takes effect for new contacts.
        if (IsTrigger(shapeA) || IsTrigger(shapeB))
        {
            return false;
        }
        if (bodyA.Tag is PhysicsBody linkA && bodyB.Tag is PhysicsBody linkB
            && (linkA.JointedTo == linkB || linkB.JointedTo == linkA || linkA.Group != null && linkA.Group == linkB.Group))
        {
            return false;
        }
        return true;
    }

    private bool IsTrigger(RigidBodyShape shape) => shapeOwners.TryGetValue(shape, out Collider? collider) && collider.isTrigger;
}
