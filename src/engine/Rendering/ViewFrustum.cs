using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The space a camera sees, as six inward-facing planes, for leaving out of a frame what cannot
/// show: a sphere wholly outside any one plane is out of view. The test is conservative, so a
/// sphere near a corner may pass though it is just outside; nothing in view is ever left out.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane near, far, left, right, top, bottom;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The frustum of the frame's camera on a screen <paramref name="aspect"/> (width over height) wide.</summary>
    public static ViewFrustum Of(in RenderView view, float aspect)
    {
        Vector3 eye = view.CameraPosition;
        Vector3 forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, view.CameraRotation));
        Vector3 up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, view.CameraRotation));
        Vector3 sideways = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, view.CameraRotation));
        float halfHeight = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-3f);
        float nearDistance = MathF.Max(0.01f, view.NearPlane);
        float farDistance = MathF.Max(nearDistance + 1f, view.FarPlane);
        // Each side plane holds the eye and one edge of the view; its normal points inwards.
        Vector3 leftNormal = Vector3.Normalize(forward * halfWidth + sideways);
        Vector3 rightNormal = Vector3.Normalize(forward * halfWidth - sideways);
        Vector3 bottomNormal = Vector3.Normalize(forward * halfHeight + up);
        Vector3 topNormal = Vector3.Normalize(forward * halfHeight - up);
        return new ViewFrustum(
            Through(forward, eye + forward * nearDistance),
            Through(-forward, eye + forward * farDistance),
            Through(leftNormal, eye),
            Through(rightNormal, eye),
            Through(topNormal, eye),
            Through(bottomNormal, eye));
    }

    /// <summary>False when the sphere is certainly out of view; true when any of it may show.</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        Inside(near, centre, radius) && Inside(far, centre, radius)
        && Inside(left, centre, radius) && Inside(right, centre, radius)
        && Inside(top, centre, radius) && Inside(bottom, centre, radius);

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private static bool Inside(in Plane plane, Vector3 centre, float radius) => Vector3.Dot(plane.Normal, centre) + plane.D >= -radius;
}
