using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine;

/// <summary>The physics layer of the engine; steps at the fixed step, none while the time scale is 0.</summary>
/// <remarks>
/// Components only report that they came or went; the bodies and shapes are rebuilt for those
/// changes at one point, before the next step or ray cast, so an object that goes inactive
/// with ten ragdoll parts costs one pass instead of ten re-homings.
/// The bodies, shapes and joint constraints of an inactive object are parked, not removed (see
/// <see cref="BodyParking"/>). Only destroying a component (or unloading its scene) takes them
/// out of the simulation. So are the bodies of ragdoll parts that rest while kinematic
/// (<see cref="RigidBody.RestsWhileKinematic"/>): a walking crowd costs the step its hit capsules only.
/// The solver works in a repeatable order, so a seeded run repeats exactly whether the step runs
/// on one thread or on several; it uses several once enough bodies are in play to pay for it.
/// The simulation keeps its bodies in unmanaged memory, freed when the application quits.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem, IDisposable
{
    /// <summary>
    /// Bodies in play from which the step runs on several threads. Measured on the stress battle
    /// (about 12 bodies a zombie) once the collision tree kept only pairs that may collide: the
    /// threaded step made the frame slower at every crowd up to 300 zombies out (some 3,600
    /// bodies: 1.7-2.2 ms against 1.24-1.35 ms; 100 out: 0.65-0.76 against 0.44 ms), so it is
    /// left for crowds beyond that; where it starts to pay has not been measured. Since the
    /// ragdoll parts of walking zombies rest out of the simulation, a crowd of 300 keeps about
    /// one body a zombie in play, far below this bound.
    /// </summary>
    public const int DefaultThreadedStepFromBodies = 6000;

    private readonly World world;
    private readonly List<PhysicsComponent> pending = new();
    private readonly List<PhysicsBody> touched = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> releasing = new();
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly BodyParking parking;
    private readonly RagdollJoints joints;
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private bool structureDirty;
    private bool castIncludesTriggers;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.SolveMode = SolveMode.Deterministic;
        var pairFilter = new PhysicsPairFilter(shapeOwners);
        world.BroadPhaseFilter = pairFilter;
        world.DynamicTree.Filter = pairFilter.KeepsPairInTree;
        parking = new BodyParking(this);
        joints = new RagdollJoints(world);
        rayPreFilter = AcceptsRayProxy;
        rayPostFilter = static _ => true;
    }

    /// <summary>
    /// Bodies in play from which a step runs on several threads; 0 always uses several, and
    /// <see cref="int.MaxValue"/> keeps the step on the calling thread.
    /// </summary>
    public int ThreadedStepFromBodies { get; set; } = DefaultThreadedStepFromBodies;

    /// <summary>Whether the last step ran on several threads (for tests and diagnostics).</summary>
    public bool LastStepThreaded { get; private set; }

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
        LastStepThreaded = bodies.Count >= ThreadedStepFromBodies;
        world.Step(stepTime, LastStepThreaded);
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

    internal void Register(PhysicsComponent component)
    {
        if (!component.IsRegistered)
        {
            component.IsRegistered = true;
            QueueChange(component);
        }
    }

    internal void Unregister(PhysicsComponent component)
    {
        if (component.IsRegistered)
        {
            component.IsRegistered = false;
            QueueChange(component);
        }
    }

    /// <summary>The component is looked at again before the next step or ray cast; the others are left as they are.</summary>
    internal void QueueChange(PhysicsComponent component)
    {
        structureDirty = true;
        if (!component.IsQueued)
        {
            component.IsQueued = true;
            pending.Add(component);
        }
    }

    internal void ApplyMotionType(RigidBody component)
    {
        PhysicsBody? body = component.Body;
        if (body == null || disposed)
        {
            return;
        }
        if (body.Parked)
        {
            // An inactive object's body takes its motion type when it comes back; a resting
            // one wakes (or goes on resting) at the next structure pass.
            if (body.Resting)
            {
                QueueChange(component);
            }
            return;
        }
        SetMotion(body, component);
        if (component.WantsRest)
        {
            QueueChange(component);
        }
        // Joints switch on and off with the motion of their parts.
        structureDirty = true;
    }

    private void SetMotion(PhysicsBody body, RigidBody component)
    {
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
            // The object may have moved since the last step (a pooled object placed anew): the
            // freed body starts where the object is, not where it was last synced.
            simulated.Position = body.Follows.Position;
            simulated.Orientation = body.Follows.Rotation;
            RefreshBounds(body);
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

    /// <summary>
    /// Applies the queued changes: rigid bodies first (made, parked, brought back or removed),
    /// then colliders (attached to the nearest body above them, or to a body of their own), then
    /// masses, ragdoll groups and joints. Only what changed is looked at, so a zombie coming out
    /// of a big pool costs the same as one from a small pool.
    /// </summary>
    private void EnsureStructure()
    {
        if (!structureDirty || disposed)
        {
            return;
        }
        structureDirty = false;
        bool bodiesMadeOrRemoved = false;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i] is RigidBody component)
            {
                bodiesMadeOrRemoved |= ApplyBodyChange(component);
            }
        }
        // Colliders re-homed by a body change join the end of the queue.
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i] is Collider collider)
            {
                ApplyColliderChange(collider);
            }
        }
        for (int i = 0; i < pending.Count; i++)
        {
            PhysicsComponent component = pending[i];
            component.IsQueued = false;
            if (component is RagdollJoint joint)
            {
                joints.Track(joint);
                RagdollJoints.FindBodies(joint);
            }
            else if (component is RigidBody rigidBody)
            {
                // After the colliders: a body made this pass has its shapes when it goes to rest.
                SettleRest(rigidBody);
            }
        }
        pending.Clear();
        for (int i = 0; i < touched.Count; i++)
        {
            PhysicsBody body = touched[i];
            body.IsTouched = false;
            if (body.Component is { } component && (body.ShapesChanged || body.AppliedMass != component.mass))
            {
                ApplyMass(body, component);
            }
            if (!bodiesMadeOrRemoved)
            {
                AssignRagdollGroup(body);
            }
        }
        if (touched.Count > 0)
        {
            SortBodiesParentsFirst();
        }
        touched.Clear();
        if (bodiesMadeOrRemoved)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                AssignRagdollGroup(bodies[i]);
            }
        }
        joints.Refresh(findBodies: bodiesMadeOrRemoved);
    }

    /// <returns>Whether a simulated body was made or removed.</returns>
    private bool ApplyBodyChange(RigidBody component)
    {
        PhysicsBody? body = component.Body;
        if (component.IsDestroyed)
        {
            component.IsRegistered = false;
            if (body == null)
            {
                return false;
            }
            RemoveBody(body);
            component.Body = null;
            return true;
        }
        if (!component.IsRegistered)
        {
            if (body is { Parked: false })
            {
                component.StoreMotion(body.Simulated);
                parking.Park(body);
                QueueCollidersBelow(component.SceneObject);
            }
            else if (body is { Resting: true })
            {
                // Parked for its inactive object now; it may rest again when the object is back.
                body.Resting = false;
                QueueCollidersBelow(component.SceneObject);
            }
            return false;
        }
        if (body == null)
        {
            component.Body = CreateBody(component.SceneObject, component);
            component.ApplyStoredMotion(component.Body.Simulated);
            QueueCollidersBelow(component.SceneObject);
            return true;
        }
        if (body.Parked && !body.Resting)
        {
            if (component.WantsRest)
            {
                body.Resting = true;
            }
            else
            {
                parking.Unpark(body);
            }
            QueueCollidersBelow(component.SceneObject);
        }
        return false;
    }

    /// <summary>A kinematic body that rests leaves the simulation; one made dynamic comes back where its object is.</summary>
    private void SettleRest(RigidBody component)
    {
        PhysicsBody? body = component.Body;
        if (body == null || !component.IsRegistered || component.IsDestroyed)
        {
            return;
        }
        if (component.WantsRest)
        {
            if (!body.Parked)
            {
                parking.Rest(body);
            }
            return;
        }
        if (body.Resting)
        {
            parking.Unpark(body);
            SetMotion(body, component);
        }
    }

    /// <summary>A body that came or went may change which body owns the colliders on its object and below.</summary>
    private void QueueCollidersBelow(SceneObject node)
    {
        colliderScratch.Clear();
        node.FindAllInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider collider = colliderScratch[i];
            if (collider.IsRegistered || collider.Body != null)
            {
                QueueChange(collider);
            }
        }
        colliderScratch.Clear();
    }

    private void ApplyColliderChange(Collider collider)
    {
        if (collider.IsDestroyed)
        {
            collider.IsRegistered = false;
            Detach(collider);
            return;
        }
        if (!collider.IsRegistered)
        {
            PhysicsBody? on = collider.Body;
            if (on is { Resting: true })
            {
                // Switched off on a body that rests: it must not bring the shape back when it wakes.
                Detach(collider);
                return;
            }
            if (on == null || on.Parked)
            {
                // A parked body keeps its shapes for when the object comes back.
                return;
            }
            if (on.Component == null)
            {
                parking.Park(on);
            }
            else
            {
                // Switched off on a body that stays in the world.
                Detach(collider);
            }
            return;
        }
        if (collider.Body is { Parked: true, Component: null } own)
        {
            parking.Unpark(own);
        }
        RigidBody? owner = NearestBody(collider.SceneObject);
        if (collider.Body != null && collider.Body.Component == owner && !collider.ShapeStale)
        {
            return;
        }
        collider.ShapeStale = false;
        Detach(collider);
        Attach(collider, owner);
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

    internal static RigidBody? NearestBody(SceneObject node)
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
        StartFollowing(body);
        return body;
    }

    /// <summary>The body is followed, written back and counted from now on (made or brought back).</summary>
    internal void StartFollowing(PhysicsBody body)
    {
        bodies.Add(body);
        Touch(body);
    }

    /// <summary>The body is parked or removed: no longer followed or written back.</summary>
    internal void StopFollowing(PhysicsBody body)
    {
        bodies.Remove(body);
        releasing.Remove(body);
    }

    private void Touch(PhysicsBody body)
    {
        if (!body.IsTouched)
        {
            body.IsTouched = true;
            touched.Add(body);
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        joints.DropJointsOf(body);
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
            if (collider.IsRegistered)
            {
                // It goes to the next body up, or to one of its own.
                QueueChange(collider);
            }
        }
        body.Colliders.Clear();
        world.Remove(body.Simulated);
        if (!body.Parked)
        {
            StopFollowing(body);
        }
        touched.Remove(body);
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
        // A resting body takes up its colliders' shapes when it wakes.
        if (!body.Parked)
        {
            body.Simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.ShapesChanged = true;
        Touch(body);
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
                Touch(body);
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
    /// other (their shapes overlap at the joints). A body whose group changed is re-homed in the
    /// collision tree, which dropped its pairs with the parts of its old group.
    /// </summary>
    private void AssignRagdollGroup(PhysicsBody body)
    {
        PhysicsBody? group = null;
        if (body.Component != null)
        {
            group = body;
            for (SceneObject? p = body.Follows.Parent; p != null; p = p.Parent)
            {
                RigidBody? above = p.Find<RigidBody>();
                if (above is { IsRegistered: true, Body: { } aboveBody })
                {
                    group = aboveBody;
                }
            }
        }
        if (body.Group == group)
        {
            return;
        }
        body.Group = group;
        if (!body.Parked && body.Simulated.IsValid)
        {
            RefreshBounds(body);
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
