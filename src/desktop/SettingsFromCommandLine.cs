using Holdout.Scenes;

namespace Holdout.Desktop;

/// <summary>
/// The settings the command line names, over the stored ones: <c>--volume</c> and
/// <c>--quality</c> are kept for later runs as the settings screen's choices are, and
/// <c>--fullscreen</c> holds for this run only.
/// </summary>
public static class SettingsFromCommandLine
{
    public static void Apply(GameSettings settings, ProgramOptions options)
    {
        if (options.Volume is int volume)
        {
            settings.SetMasterVolume(volume);
        }
        if (options.Quality is { } quality)
        {
            settings.SetQuality(quality);
            settings.QualityInUse = quality;
        }
        if (options.Fullscreen)
        {
            settings.UseFullscreenThisRun();
        }
    }
}
