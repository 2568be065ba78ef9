using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>
/// Keeps the camera it sits on in step with the player's settings: the field of view, and the
/// mouse look's sensitivity and invert. It looks again only when the settings changed, so a
/// change made in a menu over the battle shows in the next frame.
/// </summary>
public sealed class SettingsFollower : Component
{
    private int followedVersion = -1;

    protected override void Started() => Follow();

    protected override void Frame()
    {
        if (GameSettings.Of(Host).Version != followedVersion)
        {
            Follow();
        }
    }

    private void Follow()
    {
        GameSettings settings = GameSettings.Of(Host);
        followedVersion = settings.Version;
        if (Find<Camera>() is { } camera)
        {
            camera.fieldOfView = settings.FieldOfView;
        }
        if (Find<DesktopMouseLook>() is { } look)
        {
            look.degreesPerCount = settings.LookSensitivity;
            look.invertY = settings.InvertLook;
        }
    }
}
