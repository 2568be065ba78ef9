using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Holdout.Engine;

/// <summary>The physics layer of the engine; steps at the fixed step, none while the time scale is 0.</summary>
/// <remarks>
/// Components only report that they came or went; the bodies and shapes are rebuilt for those
/// changes at one point, before the next step or ray cast, so an object that goes inactive
/// with ten ragdoll parts costs one pass instead of ten re-homings.
/// The bodies, shapes and joint constraints of an inactive object are parked, not removed: a
/// pooled zombie that comes back takes them up again without allocating. Only destroying a
/// component (or unloading its scene) takes them out of the simulation.
/// The world steps single-threaded so that runs repeat exactly.
/// The simulation keeps its bodies in unmanaged memory, freed when the application quits.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem, IDisposable
{
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> rigidBodies = new();
    private readonly List<RagdollJoint> joints = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> releasing = new();
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private bool structureDirty;
    private bool castIncludesTriggers;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.BroadPhaseFilter = new PhysicsPairFilter(shapeOwners);
        rayPreFilter = AcceptsRayProxy;
        rayPostFilter = static _ => true;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Simulated bodies in the world now (for tests and diagnostics).</summary>
    public int BodyCount
    {
        get
        {
            EnsureStructure();
            return bodies.Count;
        }
    }

    internal World Simulation => world;

    /// <summary>
    /// Casts a ray against every layer but <see cref="Layers.IgnoreRay"/>; the nearest hit wins.
    /// Switched-off colliders and inactive objects are never hit. Allocates nothing.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, RayHit hit, bool includeTriggers = true)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        hit.Clear();
        float length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0f))
        {
            return false;
        }
        Vector3 unit = direction / length;
        EnsureStructure();
        // Objects moved since the last step (walking zombies) must be hit where they are drawn.
        SyncFromObjects(stepTime: 0f);
        castIncludesTriggers = includeTriggers;
        bool found = world.DynamicTree.RayCast(origin, unit, maxDistance, rayPreFilter, rayPostFilter,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out Collider? collider))
        {
            return false;
        }
        Vector3 surfaceNormal = normal;
        if (surfaceNormal.LengthSquared() < 1e-12f)
        {
            // The ray started inside the shape.
            surfaceNormal = -unit;
        }
        RigidBody? owner = collider.AttachedBody;
        hit.Set(owner != null ? owner.SceneObject : collider.SceneObject, collider, owner, origin + unit * lambda, surfaceNormal, lambda);
        return true;
    }

    public override void FixedStep(float stepTime)
    {
        if (disposed)
        {
            return;
        }
        EnsureStructure();
        SyncFromObjects(stepTime);
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            RigidBody? component = body.Component;
            if (component == null)
            {
                continue;
            }
            if (component.mass != body.AppliedMass)
            {
                ApplyMass(body, component);
            }
            if (body.Simulated.AffectedByGravity != component.useGravity)
            {
                body.Simulated.AffectedByGravity = component.useGravity;
            }
            if (component.PendingForce != Vector3.Zero)
            {
                if (!component.IsKinematic)
                {
                    JVector force = component.PendingForce;
                    body.Simulated.AddForce(force);
                }
                component.PendingForce = Vector3.Zero;
            }
        }
        world.Step(stepTime, multiThread: false);
        WakeReleasedBodies();
        WriteBackDynamicBodies();
    }

    public override void SceneUnloaded(Scene scene) => structureDirty = true;

    public override void Shutdown() => Dispose();

    /// <summary>Frees the simulation; later steps do nothing and a ray cast is refused.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.Dispose();
    }

    // ---- registration ------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            collider.IsRegistered = true;
            if (collider.Body == null && !colliders.Contains(collider))
            {
                colliders.Add(collider);
            }
            structureDirty = true;
        }
    }

    internal void Unregister(Collider collider)
    {
        if (collider.IsRegistered)
        {
            collider.IsRegistered = false;
            structureDirty = true;
        }
    }

    internal void Register(RigidBody body)
    {
        if (!body.IsRegistered)
        {
            body.IsRegistered = true;
            if (body.Body == null && !rigidBodies.Contains(body))
            {
                rigidBodies.Add(body);
            }
            structureDirty = true;
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (body.IsRegistered)
        {
            body.IsRegistered = false;
            structureDirty = true;
        }
    }

    internal void Register(RagdollJoint joint)
    {
        if (!joint.IsRegistered)
        {
            joint.IsRegistered = true;
            if (!joints.Contains(joint))
            {
                joints.Add(joint);
            }
            structureDirty = true;
        }
    }

    internal void Unregister(RagdollJoint joint)
    {
        if (joint.IsRegistered)
        {
            joint.IsRegistered = false;
            structureDirty = true;
        }
    }

    internal void MarkStructureChanged() => structureDirty = true;

    internal void ApplyMotionType(RigidBody component)
    {
        PhysicsBody? body = component.Body;
        if (body == null || disposed)
        {
            return;
        }
        Jitter2.Dynamics.RigidBody simulated = body.Simulated;
        body.IsDriven = false;
        if (component.IsKinematic)
        {
            simulated.MotionType = MotionType.Kinematic;
            simulated.Velocity = JVector.Zero;
            simulated.AngularVelocity = JVector.Zero;
        }
        else
        {
            simulated.MotionType = MotionType.Dynamic;
            simulated.AffectedByGravity = component.useGravity;
            // A freed part keeps the motion it was driven with, unless a velocity was set for it.
            Vector3 start = component.TakeVelocityForRelease();
            if (start != Vector3.Zero)
            {
                simulated.Velocity = start;
            }
            // A part held still has built up rest time, and the simulation may put it to sleep at
            // its first step as a dynamic body; it is woken again after the step (waking it
            // before that step does not hold).
            if (!releasing.Contains(body))
            {
                releasing.Add(body);
            }
        }
        body.SyncedPosition = body.Follows.Position;
        body.SyncedRotation = body.Follows.Rotation;
        // Joints switch on and off with the motion of their parts.
        structureDirty = true;
    }

    /// <summary>After a teleport: ray casts must see the shapes at their new place at once.</summary>
    internal void RefreshBounds(PhysicsBody body)
    {
        if (disposed)
        {
            return;
        }
        Jitter2.DataStructures.ReadOnlyList<RigidBodyShape> shapes = body.Simulated.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            world.DynamicTree.Update(shapes[i]);
        }
    }

    // ---- following objects ---------------------------------------------------------------------

    /// <summary>
    /// Brings the bodies to their objects. Before a step, kinematic bodies are driven by velocity
    /// to where their objects are (cheaper for the simulation than a jump, and it pushes dynamic
    /// bodies properly); before a ray cast they jump, so the ray sees them where they are drawn.
    /// </summary>
    private void SyncFromObjects(float stepTime)
    {
        bool forRay = stepTime <= 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            SceneObject follows = body.Follows;
            Vector3 position = follows.Position;
            Quaternion rotation = follows.Rotation;
            Jitter2.Dynamics.RigidBody simulated = body.Simulated;
            if (position == body.SyncedPosition && rotation == body.SyncedRotation)
            {
                if (!forRay && body.IsDriven)
                {
                    body.IsDriven = false;
                    simulated.Velocity = JVector.Zero;
                    simulated.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            if (body.Component == null && !body.HasMoved)
            {
                // A collider's own body is static until its object is seen moving.
                body.HasMoved = true;
                simulated.MotionType = MotionType.Kinematic;
            }
            if (forRay || body.IsDynamic)
            {
                simulated.Position = position;
                simulated.Orientation = rotation;
                if (forRay)
                {
                    RefreshBounds(body);
                }
                continue;
            }
            float inverseStep = 1f / stepTime;
            simulated.Velocity = (position - (Vector3)simulated.Position) * inverseStep;
            simulated.AngularVelocity = TurnRate((Quaternion)simulated.Orientation, rotation, inverseStep);
            body.IsDriven = true;
        }
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float inverseStep)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        float halfSine = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (halfSine < 1e-6f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(halfSine, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / halfSine * inverseStep);
    }

    private void WakeReleasedBodies()
    {
        for (int i = releasing.Count - 1; i >= 0; i--)
        {
            PhysicsBody body = releasing[i];
            releasing.RemoveAt(i);
            if (body.Simulated.IsValid && body.IsDynamic && !body.Simulated.IsActive)
            {
                body.Simulated.SetActivationState(true);
            }
        }
    }

    private void WriteBackDynamicBodies()
    {
        // Bodies are kept parents first, so a child's write lands after its parent moved it.
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            if (!body.IsDynamic || !body.Simulated.IsActive)
            {
                continue;
            }
            SceneObject follows = body.Follows;
            follows.Position = body.Simulated.Position;
            follows.Rotation = body.Simulated.Orientation;
            body.SyncedPosition = follows.Position;
            body.SyncedRotation = follows.Rotation;
        }
    }

    // ---- structure -----------------------------------------------------------------------------

    private void EnsureStructure()
    {
        if (!structureDirty)
        {
            return;
        }
        structureDirty = false;
        bool bodiesChanged = false;
        for (int i = rigidBodies.Count - 1; i >= 0; i--)
        {
            RigidBody component = rigidBodies[i];
            if (component.IsDestroyed)
            {
                if (component.Body != null)
                {
                    RemoveBody(component.Body);
                    component.Body = null;
                    bodiesChanged = true;
                }
                component.IsRegistered = false;
                rigidBodies.RemoveAt(i);
            }
            else if (!component.IsRegistered)
            {
                if (component.Body == null)
                {
                    rigidBodies.RemoveAt(i);
                }
                else if (!component.Body.Parked)
                {
                    component.StoreMotion(component.Body.Simulated);
                    Park(component.Body);
                    bodiesChanged = true;
                }
            }
            else if (component.Body == null)
            {
                component.Body = CreateBody(component.SceneObject, component);
                component.ApplyStoredMotion(component.Body.Simulated);
                bodiesChanged = true;
            }
            else if (component.Body.Parked)
            {
                Unpark(component.Body);
                bodiesChanged = true;
            }
        }
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            Collider collider = colliders[i];
            if (collider.IsDestroyed)
            {
                collider.IsRegistered = false;
                Detach(collider);
                colliders.RemoveAt(i);
                continue;
            }
            if (!collider.IsRegistered)
            {
                PhysicsBody? on = collider.Body;
                if (on == null)
                {
                    colliders.RemoveAt(i);
                }
                else if (on.Parked)
                {
                    // Kept on its parked body for when the object comes back.
                }
                else if (on.Component == null)
                {
                    Park(on);
                    bodiesChanged = true;
                }
                else
                {
                    // Switched off on a body that stays in the world.
                    Detach(collider);
                    colliders.RemoveAt(i);
                }
                continue;
            }
            if (collider.Body is { Parked: true, Component: null } own)
            {
                Unpark(own);
                bodiesChanged = true;
            }
            RigidBody? owner = NearestBody(collider.SceneObject);
            if (collider.Body != null && collider.Body.Component == owner && !collider.ShapeStale)
            {
                continue;
            }
            collider.ShapeStale = false;
            Detach(collider);
            Attach(collider, owner);
            bodiesChanged = true;
        }
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            RigidBody component = rigidBodies[i];
            if (component.Body is { } body && (body.ShapesChanged || body.AppliedMass != component.mass))
            {
                ApplyMass(body, component);
            }
        }
        if (bodiesChanged)
        {
            SortBodiesParentsFirst();
            AssignRagdollGroups();
        }
        RefreshJoints();
    }

    private static void ApplyMass(PhysicsBody body, RigidBody component)
    {
        body.AppliedMass = component.mass;
        body.ShapesChanged = false;
        if (body.Simulated.Shapes.Count > 0)
        {
            body.Simulated.SetMassInertia(MathF.Max(component.mass, 1e-4f));
        }
    }

    private static RigidBody? NearestBody(SceneObject node)
    {
        for (SceneObject? p = node; p != null; p = p.Parent)
        {
            RigidBody? component = p.Find<RigidBody>();
            if (component is { IsRegistered: true, Body: not null })
            {
                return component;
            }
        }
        return null;
    }

    private PhysicsBody CreateBody(SceneObject follows, RigidBody? component)
    {
        Jitter2.Dynamics.RigidBody simulated = world.CreateRigidBody();
        simulated.Position = follows.Position;
        simulated.Orientation = follows.Rotation;
        var body = new PhysicsBody(this, simulated, follows, component)
        {
            SyncedPosition = follows.Position,
            SyncedRotation = follows.Rotation,
        };
        simulated.Tag = body;
        if (component == null)
        {
            simulated.MotionType = MotionType.Static;
        }
        bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Takes a body out of play while keeping it: no contacts now (clearing them is needed, the
    /// pair filter alone keeps a contact that exists), none later (the filter), static so the
    /// solver skips it, and out of the lists that follow and write back objects. Its shapes leave
    /// the collision tree too, so a pool of hidden ragdolls costs the broad phase and ray casts
    /// nothing; the shape objects stay with their colliders.
    /// </summary>
    private void Park(PhysicsBody body)
    {
        Jitter2.Dynamics.RigidBody simulated = body.Simulated;
        body.Parked = true;
        body.IsDriven = false;
        if (simulated.MotionType != MotionType.Static)
        {
            simulated.Velocity = JVector.Zero;
            simulated.AngularVelocity = JVector.Zero;
            simulated.MotionType = MotionType.Static;
        }
        simulated.ClearContactCache();
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            if (body.Colliders[i].Shape is { } shape)
            {
                simulated.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        bodies.Remove(body);
        releasing.Remove(body);
    }

    /// <summary>Brings a parked body back as a new one would start: at its object, at rest, in its motion type.</summary>
    private void Unpark(PhysicsBody body)
    {
        Jitter2.Dynamics.RigidBody simulated = body.Simulated;
        SceneObject follows = body.Follows;
        body.Parked = false;
        body.IsDriven = false;
        simulated.Position = follows.Position;
        simulated.Orientation = follows.Rotation;
        body.SyncedPosition = follows.Position;
        body.SyncedRotation = follows.Rotation;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            if (body.Colliders[i].Shape is { } shape)
            {
                simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        if (body.Component == null)
        {
            body.HasMoved = false;
        }
        else
        {
            body.Component.ApplyStoredMotion(simulated);
            body.ShapesChanged = true;
            simulated.SetActivationState(true);
        }
        RefreshBounds(body);
        bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            RagdollJoint joint = joints[i];
            if (joint.ActiveChild == body || joint.ActiveParent == body || joint.LinkedChild == body || joint.LinkedParent == body)
            {
                DropJoint(joint);
            }
        }
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            Collider collider = body.Colliders[i];
            if (collider.Shape != null)
            {
                shapeOwners.Remove(collider.Shape);
            }
            collider.Shape = null;
            collider.Body = null;
            collider.AttachedBody = null;
        }
        body.Colliders.Clear();
        world.Remove(body.Simulated);
        bodies.Remove(body);
        releasing.Remove(body);
    }

    private void Attach(Collider collider, RigidBody? owner)
    {
        SceneObject node = collider.SceneObject;
        PhysicsBody body = owner?.Body ?? CreateBody(node, null);
        Matrix4x4 world = node.WorldMatrix;
        Vector3 scale = new(new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        RigidBodyShape shape = collider.CreateShape(scale);

        // The shape sits in the body's space: offset by the collider's centre and, for a collider
        // below its body, by the child's placement relative to the body.
        Quaternion bodyRotation = body.Follows.Rotation;
        Quaternion inverse = Quaternion.Conjugate(bodyRotation);
        Vector3 offset = Vector3.Transform(node.TransformPoint(collider.center) - body.Follows.Position, inverse);
        Quaternion relative = Quaternion.Normalize(inverse * node.Rotation);
        bool rotated = MathF.Abs(relative.W) < 0.99999f;
        if (offset.LengthSquared() > 1e-10f || rotated)
        {
            JMatrix orientation = JMatrix.CreateFromQuaternion(relative);
            shape = new TransformedShape(shape, offset, orientation);
        }
        body.Simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.ShapesChanged = true;
        body.Colliders.Add(collider);
        collider.Body = body;
        collider.Shape = shape;
        collider.AttachedBody = owner;
        shapeOwners[shape] = collider;
    }

    private void Detach(Collider collider)
    {
        PhysicsBody? body = collider.Body;
        if (body == null)
        {
            return;
        }
        if (collider.Shape != null)
        {
            shapeOwners.Remove(collider.Shape);
            // A parked body's shapes are already out of the simulation.
            if (body.Simulated.IsValid && !body.Parked)
            {
                body.Simulated.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                body.ShapesChanged = true;
            }
        }
        body.Colliders.Remove(collider);
        collider.Shape = null;
        collider.Body = null;
        collider.AttachedBody = null;
        if (body.Component == null)
        {
            RemoveBody(body);
        }
    }

    /// <summary>
    /// Bodies below another body form one ragdoll with it; its parts do not collide with each
    /// other (their shapes overlap at the joints).
    /// </summary>
    private void AssignRagdollGroups()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            body.Group = null;
            if (body.Component == null)
            {
                continue;
            }
            PhysicsBody top = body;
            for (SceneObject? p = body.Follows.Parent; p != null; p = p.Parent)
            {
                RigidBody? above = p.Find<RigidBody>();
                if (above is { IsRegistered: true, Body: { } aboveBody })
                {
                    top = aboveBody;
                }
            }
            body.Group = top;
        }
    }

    private void SortBodiesParentsFirst()
    {
        for (int i = 1; i < bodies.Count; i++)
        {
            PhysicsBody current = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > current.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = current;
        }
    }

    // ---- ragdoll joints ------------------------------------------------------------------------

    private void RefreshJoints()
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            RagdollJoint joint = joints[i];
            PhysicsBody? child = null;
            PhysicsBody? parent = null;
            if (joint.IsDestroyed)
            {
                DropJoint(joint);
                joint.IsRegistered = false;
                joints.RemoveAt(i);
                continue;
            }
            if (joint.IsRegistered)
            {
                RigidBody? own = joint.SceneObject.Find<RigidBody>();
                RigidBody? other = joint.connectedBody ?? (joint.SceneObject.Parent != null ? NearestBody(joint.SceneObject.Parent) : null);
                if (own is { Body: { IsDynamic: true, Parked: false } } && other is { Body: { IsDynamic: true, Parked: false } } && own != other)
                {
                    child = own.Body;
                    parent = other.Body;
                }
            }
            if (joint.ActiveChild != child || joint.ActiveParent != parent)
            {
                DeactivateJoint(joint);
                if (child != null && parent != null)
                {
                    ActivateJoint(joint, child, parent);
                }
            }
            // A resting joint without kept constraints (a pooled zombie that was never thrown)
            // leaves the list; one with them stays so that destroying it removes them.
            if (!joint.IsRegistered && joint.Socket == null)
            {
                joints.RemoveAt(i);
            }
        }
    }

    private void ActivateJoint(RagdollJoint joint, PhysicsBody child, PhysicsBody parent)
    {
        JVector anchor = joint.SceneObject.Position;
        Vector3 along = child.Follows.Position - parent.Follows.Position;
        Vector3 axis = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitY;
        if (joint.Socket != null && (joint.LinkedChild != child || joint.LinkedParent != parent))
        {
            DropJoint(joint);
        }
        // Kept constraints are set up again from the pose now: it is the new rest pose.
        joint.Socket ??= world.CreateConstraint<BallSocket>(parent.Simulated, child.Simulated);
        joint.Socket.Initialize(anchor);
        joint.Socket.IsEnabled = true;
        joint.Cone ??= world.CreateConstraint<ConeLimit>(parent.Simulated, child.Simulated);
        joint.Cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(joint.swingLimitDegrees, 0f, 179f)));
        joint.Cone.IsEnabled = true;
        joint.LinkedChild = child;
        joint.LinkedParent = parent;
        joint.ActiveChild = child;
        joint.ActiveParent = parent;
        child.JointedTo = parent;
    }

    /// <summary>Switches the joint's constraints off and keeps them for the same pair of bodies.</summary>
    private static void DeactivateJoint(RagdollJoint joint)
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
    private void DropJoint(RagdollJoint joint)
    {
        DeactivateJoint(joint);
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

    // ---- ray filter ----------------------------------------------------------------------------

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy)
    {
        return proxy is RigidBodyShape shape
            && shapeOwners.TryGetValue(shape, out Collider? collider)
            && collider.IsRegistered
            && collider.Body is { Parked: false }
            && collider.Layer != Layers.IgnoreRay
            && (castIncludesTriggers || !collider.isTrigger);
    }
}
