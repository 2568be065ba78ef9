using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A soft shadow on the ground under its object, or under <see cref="follow"/> (a zombie's pelvis,
/// so the shadow stays under a falling body). It fades as the followed point rises above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    [NotCopied]
    private Drawer? drawer;

    public float radius = 0.5f;
    public float darkness = 0.55f;

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float groundHeight;

    /// <summary>The object whose position the shadow sits under; null for this one.</summary>
    public SceneObject? follow;

    /// <summary>Above this height over the ground the shadow is gone.</summary>
    public float fadeHeight = 3f;

    // Collected through a helper, so code that looks for an object's renderables (its skins) never sees a shadow.
    private sealed class Drawer(BlobShadow owner) : IRenderable
    {
        public int RenderLayer => 0;

        public void Collect(RenderFrame frame) => owner.Collect(frame);
    }

    private void Collect(RenderFrame frame)
    {
        SceneObject target = follow ?? SceneObject;
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        Vector3 at = target.Position;
        float height = MathF.Max(0f, at.Y - groundHeight - radius);
        float fade = 1f - Math.Clamp(height / fadeHeight, 0f, 1f);
        if (fade <= 0f)
        {
            return;
        }
        frame.Shadows.Add(new ShadowDraw
        {
            Position = new Vector3(at.X, groundHeight, at.Z),
            Radius = radius,
            Darkness = darkness * fade,
        });
    }

    protected internal override void Enabled() => Host.Rendering.Register(drawer ??= new Drawer(this));

    protected internal override void Disabled()
    {
        if (drawer != null)
        {
            Host.Rendering.Unregister(drawer);
        }
    }
}
