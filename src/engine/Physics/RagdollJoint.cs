using Jitter2.Dynamics.Constraints;

namespace Holdout.Engine;

/// <summary>
/// Holds a ragdoll part to its parent part: a ball socket at this object's position and a swing
/// limit around the line from the parent to this part. Active only while both bodies are
/// dynamic; the pose at that moment is the rest pose.
/// </summary>
public sealed class RagdollJoint : PhysicsComponent
{
    /// <summary>The parent part; when unset, the nearest rigid body above this object's body.</summary>
    public RigidBody? connectedBody;

    /// <summary>The largest swing away from the rest pose, in degrees.</summary>
    public float swingLimitDegrees = 45f;

    /// <summary>The bodies the joint would tie, found when it joins the world; it is active while both are dynamic.</summary>
    [NotCopied]
    internal PhysicsBody? ChildBody;

    [NotCopied]
    internal PhysicsBody? ParentBody;

    [NotCopied]
    internal PhysicsBody? ActiveChild;

    [NotCopied]
    internal PhysicsBody? ActiveParent;

    /// <summary>The bodies the kept constraints were made for; they stay (switched off) while the joint rests.</summary>
    [NotCopied]
    internal PhysicsBody? LinkedChild;

    [NotCopied]
    internal PhysicsBody? LinkedParent;

    [NotCopied]
    internal BallSocket? Socket;

    [NotCopied]
    internal ConeLimit? Cone;

    /// <summary>In the world's list of joints (from its first registration until it is destroyed).</summary>
    [NotCopied]
    internal bool IsListed;

    public bool IsActive => ActiveChild != null;
}
