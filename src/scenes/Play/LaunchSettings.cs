using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>
/// Choices the program makes from its command line before the first scene is built, which the
/// scene builders read. (The debug view reaches the scenes through the engine's renderer.)
/// </summary>
public static class LaunchSettings
{
    /// <summary>A bot looks and fires (<c>--autoplay</c>).</summary>
    public static bool Autoplay { get; set; }

    /// <summary>The bot also presses retry after a game over (soak runs).</summary>
    public static bool AutoRetry { get; set; }

    /// <summary>Look with a locked pointer instead of dragging over the look area (<c>--mouse-look</c>).</summary>
    public static bool MouseLook { get; set; }

    /// <summary>Development aid: an explosive barrel blows up by itself once a zombie is close (<c>--blast</c>).</summary>
    public static bool BlastNearZombies { get; set; }

    /// <summary>The player's analytics consent given on the command line (<c>--analytics-consent</c>); null leaves the stored choice.</summary>
    public static ConsentState? AnalyticsConsent { get; set; }
}
