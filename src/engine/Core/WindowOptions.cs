namespace Holdout.Engine;

/// <summary>
/// What the game asks of the window it is drawn in; the desktop host follows these at the start of
/// each frame, and a headless host has no window to follow them.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WindowOptions
{
    /// <summary>Borderless full screen at the desktop's resolution, or a window.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The most frames drawn in a second; 0 draws as many as it can, without waiting for the display.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Shows the frames per second in a corner of the screen.</summary>
    public bool ShowFrameRate { get; set; }
}
