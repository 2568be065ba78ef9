using System.Numerics;

namespace Holdout.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along +Z (or turned), 60 degrees tall, on a 16:9 screen.
    private static ViewFrustum Camera(float yawDegrees = 0f) => ViewFrustum.Of(new RenderView
    {
        CameraPosition = Vector3.Zero,
        CameraRotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f),
        FieldOfView = 60f,
        NearPlane = 0.1f,
        FarPlane = 100f,
    }, 16f / 9f);

    [Theory]
    // Straight ahead, near and far.
    [InlineData(0f, 0f, 5f, 0.1f, true)]
    [InlineData(0f, 0f, 99f, 0.1f, true)]
    // Behind the eye, and past the far plane; a large one behind still reaches into view.
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, 105f, 1f, false)]
    [InlineData(0f, 0f, -5f, 6f, true)]
    // 10 m ahead the view is 11.5 m tall and 20.5 m wide: just inside and just outside each side.
    [InlineData(9.8f, 0f, 10f, 0.1f, true)]
    [InlineData(11.5f, 0f, 10f, 0.5f, false)]
    [InlineData(-11.5f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]
    [InlineData(0f, -6.5f, 10f, 0.5f, false)]
    // Outside the side, but its radius reaches over the edge.
    [InlineData(11.5f, 0f, 10f, 1.5f, true)]
    // Beside the camera, wholly outside the side planes (an object off to the left of the player).
    [InlineData(-5f, 0f, 0.5f, 1f, false)]
    public void ShowsWhatTheCameraCanSeeAndLeavesOutTheRest(float x, float y, float z, float radius, bool shows)
    {
        Assert.Equal(shows, Camera().MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void TurnsWithTheCamera()
    {
        // Turned to the right (+X) the camera sees what is on its right and no longer what was ahead.
        ViewFrustum turned = Camera(90f);

        Assert.True(turned.MayShow(new Vector3(10f, 0f, 0f), 0.1f));
        Assert.False(turned.MayShow(new Vector3(0f, 0f, 10f), 0.1f));
        Assert.False(turned.MayShow(new Vector3(-10f, 0f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f, 0.87f)]
    [InlineData(PrimitiveShape.Box, 2f, 0.5f, 6f, 0.87f * 6f)]
    [InlineData(PrimitiveShape.Capsule, 0.4f, 1f, 0.4f, 1.12f)]
    [InlineData(PrimitiveShape.Plane, 3f, 1f, 3f, 7.08f * 3f)]
    public void APrimitivesRadiusHoldsItAtTheLargestScale(PrimitiveShape shape, float sx, float sy, float sz, float expected)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0f) * Matrix4x4.CreateTranslation(4f, 1f, 2f);

        Assert.Equal(expected, DrawBounds.WorldRadius(in world, shape), 1);
    }
}
