using System.Numerics;

namespace Holdout.Engine;

/// <summary>Draws a lit primitive at its object, sized by the object's scale and an optional local offset.</summary>
public sealed class MeshRenderer : Component, IRenderable
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Rgba color = Rgba.White;
    public bool unlit;

    /// <summary>A texture or model in place of the flat primitive; null keeps the primitive in <see cref="color"/>.</summary>
    public SurfaceLook? look;

    /// <summary>Drawn only while this look's art is missing: detail of the plain look that the art already shows.</summary>
    public SurfaceLook? onlyWithout;

    /// <summary>Placement of the primitive relative to its object (lets one bone carry a limb offset from its joint).</summary>
    public Vector3 offset = Vector3.Zero;
    public Vector3 size = Vector3.One;
    public Quaternion offsetRotation = Quaternion.Identity;

    public int RenderLayer => 0;

    public void Collect(RenderFrame frame)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(offsetRotation) * Matrix4x4.CreateTranslation(offset);
        frame.Meshes.Add(new MeshDraw
        {
            World = local * SceneObject.WorldMatrix,
            Color = color,
            Shape = shape,
            Unlit = unlit,
            Look = look?.Id ?? 0,
            OnlyWithout = onlyWithout?.Id ?? 0,
        });
    }

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);
}
