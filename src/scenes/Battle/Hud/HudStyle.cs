/*
 * Holds the shared colours of the battle screen as red, green, blue and an optional alpha, each
 * from 0 to 1. A change here reaches every widget that reads the field when it is built.
 */
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Colours and sizes of the battle screen, in one place.</summary>
public static class HudStyle
{
    public static readonly Rgba Panel = new(0.06f, 0.07f, 0.09f, 0.72f);
    public static readonly Rgba DialogPanel = new(0.08f, 0.09f, 0.11f, 0.92f);
    public static readonly Rgba Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Rgba Text = new(0.95f, 0.95f, 0.92f);
    public static readonly Rgba MutedText = new(0.72f, 0.74f, 0.76f);
    public static readonly Rgba Accent = new(0.95f, 0.72f, 0.22f);
    public static readonly Rgba HealthFill = new(0.85f, 0.16f, 0.14f);
    public static readonly Rgba HealthBack = new(0.18f, 0.05f, 0.05f, 0.8f);
    public static readonly Rgba Button = new(0.16f, 0.18f, 0.22f, 0.8f);
    public static readonly Rgba ShootButton = new(0.62f, 0.14f, 0.12f, 0.75f);
    public static readonly Rgba PrimaryButton = new(0.72f, 0.5f, 0.12f, 0.95f);
    public static readonly Rgba Crosshair = new(1f, 1f, 1f, 0.85f);
    /// <summary>
    /// Alpha 0 starts the mark unseen but keeps its white: HudFeedback replaces only the alpha of
    /// the marks it drives.
    /// </summary>
    public static readonly Rgba HitMarker = new(1f, 1f, 1f, 0f);
    public static readonly Rgba Vignette = new(0.7f, 0f, 0f, 0f);
}
