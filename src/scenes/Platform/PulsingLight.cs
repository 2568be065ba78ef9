using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Swings a point light's intensity along a sine, dipping below zero (dark) for part of each
/// cycle, and keeps the bulb's glow in step with it.
/// </summary>
public sealed class PulsingLight : Component
{
    public float period = 2.4f;
    public float peak = 2.5f;

    /// <summary>Added to the sine; below <see cref="peak"/> the light goes dark for a while each cycle.</summary>
    public float bias = 0.6f;

    public Rgba glowColor = Rgba.White;

    private PointLight? pointLight;
    private MeshRenderer? bulb;
    private float phase;

    protected override void Started()
    {
        pointLight = SceneObject.Find<PointLight>();
        bulb = SceneObject.Find<MeshRenderer>();
    }

    protected override void Frame()
    {
        phase += Time.DeltaTime / period;
        phase -= MathF.Floor(phase);
        float intensity = bias + peak * MathF.Sin(phase * MathF.Tau);
        if (pointLight != null)
        {
            pointLight.intensity = intensity;
        }
        if (bulb != null)
        {
            float glow = 0.25f + 0.75f * Math.Clamp(intensity / (bias + peak), 0f, 1f);
            bulb.color = new Rgba(glowColor.R * glow, glowColor.G * glow, glowColor.B * glow, 1f);
        }
    }
}
