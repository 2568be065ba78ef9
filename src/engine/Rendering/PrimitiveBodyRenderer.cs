using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Draws a set of lit primitives, each attached to its own bone object, as one renderer. A whole
/// look (all the limbs of one skin) lives in one of these on its own child object, so switching
/// the look is switching one object on and the others off.
/// </summary>
/// <remarks>The part arrays are parallel: part i is drawn with shapes[i], colors[i], offsets[i], sizes[i] and offsetRotations[i] on bones[i].</remarks>
public sealed class PrimitiveBodyRenderer : Component, IRenderable
{
    public SceneObject[] bones = [];
    public PrimitiveShape[] shapes = [];
    public Rgba[] colors = [];
    public Vector3[] offsets = [];
    public Vector3[] sizes = [];
    public Quaternion[] offsetRotations = [];

    [NotCopied]
    private Matrix4x4[] partMatrices = [];

    public int RenderLayer => 0;

    public int PartCount => bones.Length;

    /// <summary>Adds a part (authoring time).</summary>
    public void AddPart(SceneObject bone, PrimitiveShape shape, Rgba color, Vector3 offset, Vector3 size, Quaternion? rotation = null)
    {
        bones = [.. bones, bone];
        shapes = [.. shapes, shape];
        colors = [.. colors, color];
        offsets = [.. offsets, offset];
        sizes = [.. sizes, size];
        offsetRotations = [.. offsetRotations, rotation ?? Quaternion.Identity];
        partMatrices = [];
    }

    /// <summary>The world matrix part <paramref name="index"/> is drawn with (unit primitive to world).</summary>
    public Matrix4x4 PartWorldMatrix(int index)
    {
        EnsureMatrices();
        return partMatrices[index] * bones[index].WorldMatrix;
    }

    public void Collect(RenderFrame frame)
    {
        EnsureMatrices();
        for (int i = 0; i < bones.Length; i++)
        {
            SceneObject bone = bones[i];
            if (bone == null || !bone.ActiveInHierarchy)
            {
                continue;
            }
            frame.Meshes.Add(new MeshDraw
            {
                World = partMatrices[i] * bone.WorldMatrix,
                Color = colors[i],
                Shape = shapes[i],
            });
        }
    }

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);

    private void EnsureMatrices()
    {
        if (partMatrices.Length == bones.Length)
        {
            return;
        }
        partMatrices = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            partMatrices[i] = Matrix4x4.CreateScale(sizes[i]) * Matrix4x4.CreateFromQuaternion(offsetRotations[i]) * Matrix4x4.CreateTranslation(offsets[i]);
        }
    }
}
