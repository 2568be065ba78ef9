using System.CommandLine;
using Holdout.Scenes;

namespace Holdout.Desktop;

/// <summary>
/// Everything the command line can say, in one place. A new option is one property here, one
/// <see cref="Option{T}"/> in <see cref="CommandLine"/> (declared, added to the root command and
/// read back into this record) and its use in <see cref="DesktopGame"/>. A subcommand (a tool
/// that checks a file and exits) is a <see cref="Command"/> added to the root in
/// <see cref="CommandLine.Create"/> with its own action.
/// </summary>
public sealed record ProgramOptions
{
    /// <summary>Run this many frames and quit; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last drawn frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; } = 1;

    public string? DataDirectory { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>A scene of the build list by name; null loads the first.</summary>
    public string? SceneName { get; init; }

    /// <summary>Development lines and an overlay with the frame rate.</summary>
    public bool Debug { get; init; }

    /// <summary>A bot looks and fires, for demos, screenshots and benchmarks.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Look by dragging over the look area and fire with the FIRE button instead of the mouse look.</summary>
    public bool TouchLook { get; init; }

    /// <summary>Development aid: explosive barrels go off by themselves when a zombie comes close.</summary>
    public bool BlastNearZombies { get; init; }

    /// <summary>The analytics consent to record before the game starts; null keeps the stored one.</summary>
    public Holdout.Tracking.Delivery.ConsentState? AnalyticsConsent { get; init; }
    /// <summary>Start with the analytics overlay shown (F3 toggles it either way).</summary>
    public bool AnalyticsOverlay { get; init; }

    /// <summary>Time this many uncapped frames and print the frame-time figures, then quit; 0 plays normally.</summary>
    public int BenchFrames { get; init; }

    /// <summary>Sound volume in percent; null keeps the stored setting.</summary>
    public int? Volume { get; init; }

    /// <summary>How much the drawing may cost (textures' size, normal maps); null keeps the stored setting.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>The campaign mission to play as (chapter, mission); null plays the endless battle.</summary>
    public (int Chapter, int Mission)? Mission { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: also time a bare raylib loop drawing the same meshes and lights.</summary>
    public bool Bare { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: time that many frames for each crowd size and the clear-and-swap floor instead.</summary>
    public bool BenchCrowd { get; init; }

    /// <summary>With <see cref="BenchCrowd"/>: also time each crowd with and without the zombies' coarser skins, alternating.</summary>
    public bool CompareLevels { get; init; }

    /// <summary>With <see cref="BenchCrowd"/>: also time each crowd with each extra (sky box, shadows, HUD, effects) left out in turn.</summary>
    public bool CompareExtras { get; init; }
}
