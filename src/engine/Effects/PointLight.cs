namespace Holdout.Engine;

/// <summary>A point light; an intensity at or below 0 gives no light.</summary>
public sealed class PointLight : Component, IRenderable
{
    public float intensity = 1f;
    public float range = 10f;
    public Rgba color = Rgba.White;

    /// <summary>
    /// Brightness handed to the renderer per unit of <see cref="intensity"/>, so a light authored in
    /// large photometric units (a muzzle flash of 30000) can still drive an ordinary shader.
    /// </summary>
    public float brightnessPerIntensity = 1f;

    public int RenderLayer => 0;

    /// <summary>The intensity handed to the renderer; 0 when the light shows nothing.</summary>
    public float DrawnIntensity
    {
        get
        {
            float drawn = intensity * brightnessPerIntensity;
            return drawn > 0f && float.IsFinite(drawn) && range > 0f ? drawn : 0f;
        }
    }

    public void Collect(RenderFrame frame)
    {
        float drawn = DrawnIntensity;
        if (drawn <= 0f)
        {
            return;
        }
        frame.Lights.Add(new LightDraw
        {
            Position = SceneObject.Position,
            Color = color,
            Intensity = drawn,
            Range = range,
        });
    }

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);
}
