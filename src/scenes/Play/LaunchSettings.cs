namespace Holdout.Scenes;

/// <summary>Choices the program makes at launch that the scene builders read.</summary>
public static class LaunchSettings
{
    /// <summary>A bot looks and fires (<c>--autoplay</c>).</summary>
    public static bool Autoplay { get; set; }

    /// <summary>The bot also presses retry after a game over (soak runs).</summary>
    public static bool AutoRetry { get; set; }

    /// <summary>Development lines and log lines for scene utilities (<c>--debug</c>).</summary>
    public static bool Debug { get; set; }
}
