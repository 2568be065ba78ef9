/*
 * Checks that a child object's world placement is its own local pose followed by its parent's.
 * Each case poses both objects, builds the expected matrix independently with Composed, and
 * compares it with what the child reports. The order matters after that: the placement has been
 * read once before the parent moves and the child is posed again, so a stale stored result would
 * show.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class SceneObjectPlacementTests
{
    [Theory]
    // parent scale, parent turn (degrees about Y), child position, child turn (degrees about X), child scale
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(2f, 90f, 1f, 0.5f, -2f, 30f, 1f)]
    [InlineData(0.5f, -135f, -3f, 2f, 0.25f, 170f, 3f)]
    public void AChildsWorldPlacementIsItsLocalOneAfterItsParents(
        float parentScale, float parentTurn, float x, float y, float z, float childTurn, float childScale)
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            parent = scene.CreateObject("Parent");
            child = scene.CreateObject("Child", parent);
        });
        parent!.LocalPosition = new Vector3(4f, -1f, 7f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, parentTurn * MathF.PI / 180f);
        parent.LocalScale = new Vector3(parentScale);
        child!.SetLocalPose(new Vector3(x, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, childTurn * MathF.PI / 180f));
        child.LocalScale = new Vector3(childScale, 1f, childScale);

        // With row vectors the left matrix applies first, so the child's pose comes before the
        // parent's. In the second case (1, 0.5, -2) is scaled to (2, 1, -4), turned to (-4, 1, -2)
        // and moved to (0, 0, 5).
        Matrix4x4 expected = Composed(child) * Composed(parent);

        Assert.Equal(expected, child.WorldMatrix);
        Assert.Equal(expected.Translation, child.Position);
        // Quaternion products apply the right operand first, so the order is the reverse of the
        // matrix product.
        Assert.Equal(Quaternion.Normalize(parent.LocalRotation * child.LocalRotation), child.Rotation);
        Assert.Equal(expected.Translation, parent.TransformPoint(child.LocalPosition));

        // Moving the parent after the child's placement was read moves the child with it.
        parent.LocalPosition += new Vector3(0f, 10f, 0f);
        Assert.Equal(expected.Translation + new Vector3(0f, 10f, 0f), child.Position);

        // So does posing the child again after its placement was read.
        child.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(parent.Position, child.Position);
        Assert.Equal(parent.Rotation, child.Rotation);
        host.Shutdown();
    }

    private static Matrix4x4 Composed(SceneObject node) =>
        Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
}
