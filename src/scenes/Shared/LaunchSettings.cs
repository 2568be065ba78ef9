using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>
/// Choices the program makes from its command line before the first scene is built, which the
/// scene builders read. Each engine holds its own (given in <c>EngineOptions.InitialState</c>,
/// read with <c>host.State.Get&lt;LaunchSettings&gt;()</c>); an engine given none plays with all
/// of them off. (The debug view reaches the scenes through the engine's renderer.)
/// </summary>
public sealed class LaunchSettings
{
    /// <summary>A bot looks and fires (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; set; }

    /// <summary>The bot plays like a newcomer: slower to react, a wider aim error, a slower turn.</summary>
    public bool BeginnerBot { get; set; }

    /// <summary>The bot also presses retry after a game over (soak runs).</summary>
    public bool AutoRetry { get; set; }

    /// <summary>
    /// Look by dragging over the look area and fire with the FIRE button, as on a touch screen
    /// (<c>--touch-look</c> or the stored setting), instead of the locked-pointer mouse look.
    /// </summary>
    public bool TouchLook { get; set; }

    /// <summary>Development aid: an explosive barrel blows up by itself once a zombie is close (<c>--blast</c>).</summary>
    public bool BlastNearZombies { get; set; }

    /// <summary>The player's analytics consent given on the command line (<c>--analytics-consent</c>); null leaves the stored choice.</summary>
    public ConsentState? AnalyticsConsent { get; set; }
}
