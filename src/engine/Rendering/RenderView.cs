using System.Numerics;

namespace Holdout.Engine;

/// <summary>The camera and the world's light and fog for one drawn frame.</summary>
public struct RenderView
{
    public Vector3 CameraPosition;
    public Quaternion CameraRotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float NearPlane;
    public float FarPlane;

    /// <summary>Direction the sunlight travels (pointing from the sun into the scene).</summary>
    public Vector3 SunDirection;
    public Rgba SunColor;
    public Rgba Ambient;
    public Rgba FogColor;
    public float FogDensity;
    public Rgba SkyColor;

    /// <summary>Six images behind everything, named by this prefix under the assets folder plus _rt, _lf, _up, _dn, _ft, _bk .jpg; null draws the sky colour.</summary>
    public string? SkyBox;
}
