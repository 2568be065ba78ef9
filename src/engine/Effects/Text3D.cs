namespace Holdout.Engine;

/// <summary>
/// Text standing at its object, facing along the object's forward: turn the object to the
/// camera's forward and the camera reads it. Centred on the object.
/// </summary>
public sealed class Text3D : Component, IRenderable
{
    public string text = "";
    public Rgba color = Rgba.White;

    /// <summary>Line height in metres.</summary>
    public float size = 0.3f;

    public int RenderLayer => 0;

    public void Collect(RenderFrame frame)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || size <= 0f)
        {
            return;
        }
        SceneObject owner = SceneObject;
        frame.Texts.Add(new TextDraw3D
        {
            Text = text,
            Position = owner.Position,
            Rotation = owner.Rotation,
            Size = size,
            Color = color,
        });
    }

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);
}
