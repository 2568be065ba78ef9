using System.Numerics;

namespace Holdout.Engine;

/// <summary>The sun, ambient light, fog and sky of a scene. The one enabled last in an engine wins.</summary>
public sealed class SceneLighting : Component
{
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Rgba sunColor = new(1f, 0.95f, 0.85f);
    public Rgba ambient = new(0.32f, 0.34f, 0.4f);
    public Rgba fogColor = new(0.55f, 0.6f, 0.68f);
    public float fogDensity = 0.02f;
    public Rgba skyColor = new(0.55f, 0.6f, 0.68f);

    /// <summary>Prefix of the six sky images under the assets folder; null draws the flat sky.</summary>
    public string? skyBox;

    internal static RenderView DefaultView => new()
    {
        CameraRotation = Quaternion.Identity,
        FieldOfView = 60f,
        NearPlane = 0.05f,
        FarPlane = 300f,
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)),
        SunColor = new Rgba(1f, 0.95f, 0.85f),
        Ambient = new Rgba(0.3f, 0.3f, 0.35f),
        FogColor = new Rgba(0.5f, 0.55f, 0.6f),
        FogDensity = 0f,
        SkyColor = new Rgba(0.5f, 0.55f, 0.6f),
    };

    internal void FillView(ref RenderView view)
    {
        view.SunDirection = sunDirection.LengthSquared() > 0f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        view.SunColor = sunColor;
        view.Ambient = ambient;
        view.FogColor = fogColor;
        view.FogDensity = fogDensity;
        view.SkyColor = skyColor;
        view.SkyBox = skyBox;
    }

    protected internal override void Enabled() => Host.Rendering.Lighting = this;

    protected internal override void Disabled()
    {
        if (Host.Rendering.Lighting == this)
        {
            Host.Rendering.Lighting = null;
        }
    }
}
