namespace Holdout.Engine;

/// <summary>A viewpoint. The active camera tagged MainCamera, or else the first active one, is drawn.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearPlane = 0.05f;
    public float farPlane = 300f;

    /// <summary>
    /// A turn added to the drawn view only (a shot's kick, a blast's shake): the camera's object,
    /// and so the aim along its forward, stays where the look put it.
    /// </summary>
    public System.Numerics.Quaternion viewOffset = System.Numerics.Quaternion.Identity;

    /// <summary>The camera the frame is drawn from, or null.</summary>
    public static Camera? Main(EngineHost host)
    {
        List<Camera> cameras = host.Cameras;
        Camera? fallback = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }
            if (camera.SceneObject.Tag == Tags.MainCamera)
            {
                return camera;
            }
            fallback ??= camera;
        }
        return fallback;
    }

    internal void FillView(ref RenderView view)
    {
        view.CameraPosition = SceneObject.Position;
        view.CameraRotation = SceneObject.Rotation * viewOffset;
        view.FieldOfView = fieldOfView;
        view.NearPlane = nearPlane;
        view.FarPlane = farPlane;
    }

    protected internal override void Enabled() => Host.Cameras.Add(this);

    protected internal override void Disabled() => Host.Cameras.Remove(this);
}
