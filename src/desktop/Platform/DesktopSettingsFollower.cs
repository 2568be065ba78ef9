using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Brings the real window and sound device in line with what the game asks of them
/// (<see cref="EngineHost.Window"/>, <see cref="EngineHost.SoundMix"/>), once before the first
/// frame and then at the start of every frame; each call into raylib happens only on a change.
/// </summary>
public sealed class DesktopSettingsFollower
{
    private readonly RaylibSoundOutput sound;
    private readonly bool followFrameCap;
    private int appliedFrameCap = -1;
    private float appliedVolume = -1f;

    /// <param name="followFrameCap">Off for the benchmarks, which time uncapped frames.</param>
    public DesktopSettingsFollower(RaylibSoundOutput sound, bool followFrameCap)
    {
        this.sound = sound;
        this.followFrameCap = followFrameCap;
    }

    public void Follow(EngineHost host)
    {
        WindowOptions window = host.Window;
        if (window.Fullscreen != FullscreenSwitch.IsOn)
        {
            FullscreenSwitch.Toggle();
        }
        if (followFrameCap && window.FrameCap != appliedFrameCap)
        {
            appliedFrameCap = window.FrameCap;
            // No cap means no wait for the display's refresh either. Vsync is only a hint (ignored
            // under Xvfb), so a cap is kept by the frame timer as well.
            if (appliedFrameCap == 0)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            Raylib.SetTargetFPS(appliedFrameCap);
        }
        float volume = host.SoundMix.Master;
        if (volume != appliedVolume)
        {
            appliedVolume = volume;
            sound.SetVolume(volume);
        }
    }
}
