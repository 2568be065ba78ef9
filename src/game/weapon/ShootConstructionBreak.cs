using System.Numerics;
using Holdout.Engine;

/// <summary>
/// A breakable construction: every rigid body on an active object when this starts is one of its
/// bodies. Shots push the bodies near the hit object; the key R puts them all back and freezes them.
/// </summary>
/// <remarks>
/// It starts before the zombie spawner (see the run order), so the ragdoll bodies of zombies that
/// are brought out later are never taken for the construction's own.
/// </remarks>
[RunOrder(ConstructionRunOrder)]
public class ShootConstructionBreak : Component
{
    /// <summary>Lower than the spawner's run order (0), so the construction starts before any zombie comes out.</summary>
    public const int ConstructionRunOrder = -50;

    public float range = 1f;
    public float explosionForced = 500f;
    public float explosionRadius = 2f;
    public bool reset;
    public List<Vector3> rigidPos = new();
    public List<Quaternion> ridigRot = new();
    public RigidBody[]? objInRange;

    protected override void Started()
    {
        objInRange = Host.FindAll<RigidBody>();
        rigidPos.Clear();
        ridigRot.Clear();
        for (int i = 0; i < objInRange.Length; i++)
        {
            rigidPos.Add(objInRange[i].Position);
            ridigRot.Add(objInRange[i].Rotation);
        }
    }

    protected override void Frame()
    {
        if (!Input.WentDown(Key.R) || objInRange == null)
        {
            return;
        }
        for (int i = 0; i < objInRange.Length; i++)
        {
            RigidBody body = objInRange[i];
            body.Position = rigidPos[i];
            body.Rotation = ridigRot[i];
            body.IsKinematic = true;
            // A kinematic body keeps its velocity and would drift on: it stands still until the next hit.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Pushes the bodies closer than <see cref="range"/> to the hit object, less with distance.</summary>
    public void CheckHit(RayHit hit)
    {
        if (hit.HitObject == null || objInRange == null)
        {
            return;
        }
        Vector3 centre = hit.HitObject.Position;
        for (int i = 0; i < objInRange.Length; i++)
        {
            RigidBody body = objInRange[i];
            float distance = Vector3.Distance(centre, body.SceneObject.Position);
            if (distance < range)
            {
                body.IsKinematic = false;
                body.AddExplosionForce((1f - distance / range) * explosionForced, centre, explosionRadius, 3f);
            }
        }
    }
}
