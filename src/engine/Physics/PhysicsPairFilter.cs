using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Holdout.Engine;

/// <summary>
/// Decides which shape pairs the solver looks at, in two places. The collision tree keeps a pair
/// of overlapping shapes only if it may collide as things stand (<see cref="KeepsPair"/>): a pair
/// it drops is looked at again only when one of its shapes is moved in the tree again, so every
/// change that can make such a pair collide (a body freed, a parked body brought back, a new
/// ragdoll group) re-homes the body's shapes in the tree. Every step then looks at the kept pairs
/// (<see cref="Filter"/>): pairs without a dynamic body never need contacts (kinematic ragdoll
/// parts against the floor or each other cost nothing), triggers block nothing, parked bodies
/// (of inactive objects) touch nothing, and the parts of one ragdoll (bodies below a body, or
/// tied by a joint) do not push each other apart.
/// Both run on the step's worker threads when it is threaded: they only read.
/// </summary>
internal sealed class PhysicsPairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners;

    public PhysicsPairFilter(Dictionary<RigidBodyShape, Collider> shapeOwners)
    {
        this.shapeOwners = shapeOwners;
        KeepsPairInTree = KeepsPair;
    }

    /// <summary>The tree's rule, made once so that handing it over allocates nothing.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> KeepsPairInTree { get; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return true;
        }
        if (!MayCollide(shapeA.RigidBody, shapeB.RigidBody))
        {
            return false;
        }
        // The flag is read here, so switching it at run time takes effect for new contacts.
        if (IsTrigger(shapeA) || IsTrigger(shapeB))
        {
            return false;
        }
        return !AreJointed(shapeA.RigidBody, shapeB.RigidBody);
    }

    /// <summary>
    /// Whether the collision tree keeps an overlapping pair: not two shapes of one body, and not
    /// a pair that the step would turn away on the motion types, parking or ragdoll groups of
    /// now. A trigger flag or a joint can change without the shapes moving, so those pairs are
    /// kept and turned away at each step.
    /// </summary>
    public static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return true;
        }
        Jitter2.Dynamics.RigidBody bodyA = shapeA.RigidBody;
        Jitter2.Dynamics.RigidBody bodyB = shapeB.RigidBody;
        return bodyA != bodyB && MayCollide(bodyA, bodyB);
    }

    private static bool MayCollide(Jitter2.Dynamics.RigidBody bodyA, Jitter2.Dynamics.RigidBody bodyB)
    {
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        if (bodyA.Tag is not PhysicsBody linkA || bodyB.Tag is not PhysicsBody linkB)
        {
            return true;
        }
        return !linkA.Parked && !linkB.Parked && (linkA.Group == null || linkA.Group != linkB.Group);
    }

    private static bool AreJointed(Jitter2.Dynamics.RigidBody bodyA, Jitter2.Dynamics.RigidBody bodyB) =>
        bodyA.Tag is PhysicsBody linkA && bodyB.Tag is PhysicsBody linkB
        && (linkA.JointedTo == linkB || linkB.JointedTo == linkA);

    private bool IsTrigger(RigidBodyShape shape) => shapeOwners.TryGetValue(shape, out Collider? collider) && collider.isTrigger;
}
