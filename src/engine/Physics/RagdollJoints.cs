using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Holdout.Engine;

/// <summary>
/// The ragdoll joints of a physics world. A joint's constraints are made switched off as soon as
/// it knows its two bodies (when it joins the world), so the first throw of a pooled zombie only
/// sets them up from the pose and switches them on; they are removed when the joint or one of its
/// bodies is destroyed.
/// </summary>
internal sealed class RagdollJoints
{
    private readonly World world;
    private readonly List<RagdollJoint> joints = new();

    public RagdollJoints(World world)
    {
        this.world = world;
    }

    /// <summary>Listed once: a joint stays in the list while it rests so that its kept constraints can be removed.</summary>
    public void Track(RagdollJoint joint)
    {
        if (!joint.IsListed)
        {
            joint.IsListed = true;
            joints.Add(joint);
        }
    }

    /// <summary>Finds the joint's bodies again; needed after it joined the world or after bodies were made or removed.</summary>
    public static void FindBodies(RagdollJoint joint)
    {
        joint.ChildBody = null;
        joint.ParentBody = null;
        if (!joint.IsRegistered || joint.IsDestroyed)
        {
            return;
        }
        RigidBody? own = joint.SceneObject.Find<RigidBody>();
        RigidBody? other = joint.connectedBody ?? (joint.SceneObject.Parent != null ? PhysicsWorld.NearestBody(joint.SceneObject.Parent) : null);
        if (own is { IsRegistered: true, Body: { } child } && other is { IsRegistered: true, Body: { } parent } && own != other)
        {
            joint.ChildBody = child;
            joint.ParentBody = parent;
        }
    }

    /// <summary>
    /// Switches each joint on while both its bodies are dynamic and in play, and off otherwise.
    /// With <paramref name="findBodies"/> every joint looks for its bodies again.
    /// </summary>
    public void Refresh(bool findBodies)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            RagdollJoint joint = joints[i];
            if (joint.IsDestroyed)
            {
                Drop(joint);
                joint.IsRegistered = false;
                joint.IsListed = false;
                joints.RemoveAt(i);
                continue;
            }
            if (findBodies)
            {
                FindBodies(joint);
            }
            PhysicsBody? child = joint.ChildBody;
            PhysicsBody? parent = joint.ParentBody;
            if (child != null && parent != null && (joint.LinkedChild != child || joint.LinkedParent != parent))
            {
                Prepare(joint, child, parent);
            }
            bool inPlay = joint.IsRegistered
                && child is { IsDynamic: true, Parked: false }
                && parent is { IsDynamic: true, Parked: false };
            PhysicsBody? wantedChild = inPlay ? child : null;
            PhysicsBody? wantedParent = inPlay ? parent : null;
            if (joint.ActiveChild != wantedChild || joint.ActiveParent != wantedParent)
            {
                Deactivate(joint);
                if (wantedChild != null && wantedParent != null)
                {
                    Activate(joint, wantedChild, wantedParent);
                }
            }
        }
    }

    /// <summary>Removes the constraints of every joint that ties <paramref name="body"/>.</summary>
    public void DropJointsOf(PhysicsBody body)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            RagdollJoint joint = joints[i];
            if (joint.ActiveChild == body || joint.ActiveParent == body || joint.LinkedChild == body || joint.LinkedParent == body)
            {
                Drop(joint);
            }
            if (joint.ChildBody == body || joint.ParentBody == body)
            {
                joint.ChildBody = null;
                joint.ParentBody = null;
            }
        }
    }

    /// <summary>Makes the constraints for this pair of bodies, switched off.</summary>
    private void Prepare(RagdollJoint joint, PhysicsBody child, PhysicsBody parent)
    {
        if (joint.Socket != null)
        {
            Drop(joint);
        }
        joint.Socket = world.CreateConstraint<BallSocket>(parent.Simulated, child.Simulated);
        joint.Socket.IsEnabled = false;
        joint.Cone = world.CreateConstraint<ConeLimit>(parent.Simulated, child.Simulated);
        joint.Cone.IsEnabled = false;
        joint.LinkedChild = child;
        joint.LinkedParent = parent;
    }

    /// <summary>The constraints are set up again from the pose now: it is the new rest pose.</summary>
    private static void Activate(RagdollJoint joint, PhysicsBody child, PhysicsBody parent)
    {
        JVector anchor = joint.SceneObject.Position;
        Vector3 along = child.Follows.Position - parent.Follows.Position;
        Vector3 axis = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitY;
        BallSocket socket = joint.Socket!;
        ConeLimit cone = joint.Cone!;
        socket.Initialize(anchor);
        socket.IsEnabled = true;
        cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(joint.swingLimitDegrees, 0f, 179f)));
        cone.IsEnabled = true;
        joint.ActiveChild = child;
        joint.ActiveParent = parent;
        child.JointedTo = parent;
    }

    /// <summary>Switches the joint's constraints off and keeps them for the same pair of bodies.</summary>
    private static void Deactivate(RagdollJoint joint)
    {
        if (joint.Socket != null)
        {
            joint.Socket.IsEnabled = false;
        }
        if (joint.Cone != null)
        {
            joint.Cone.IsEnabled = false;
        }
        if (joint.ActiveChild != null && joint.ActiveChild.JointedTo == joint.ActiveParent)
        {
            joint.ActiveChild.JointedTo = null;
        }
        joint.ActiveChild = null;
        joint.ActiveParent = null;
    }

    /// <summary>Removes the joint's constraints from the simulation.</summary>
    private void Drop(RagdollJoint joint)
    {
        Deactivate(joint);
        if (joint.Socket != null)
        {
            world.Remove(joint.Socket);
        }
        if (joint.Cone != null)
        {
            world.Remove(joint.Cone);
        }
        joint.Socket = null;
        joint.Cone = null;
        joint.LinkedChild = null;
        joint.LinkedParent = null;
    }
}
