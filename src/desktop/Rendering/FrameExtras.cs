namespace Holdout.Desktop;

/// <summary>
/// What the game's frame draws beyond the meshes, zombies and lights, so a benchmark can leave
/// each out in turn and show what it costs. The game itself always draws them all.
/// </summary>
[Flags]
public enum FrameExtras
{
    None = 0,

    /// <summary>The sky (the six images around the eye, or the flat sky): left out, the clear colour shows.</summary>
    Sky = 1,

    /// <summary>The blob shadows under the zombies and props.</summary>
    Shadows = 2,

    /// <summary>The screen-space UI: health, ammunition, crosshair, texts.</summary>
    Hud = 4,

    /// <summary>See-through meshes, lines, texts in the world, particles and sparks.</summary>
    Effects = 8,

    All = Sky | Shadows | Hud | Effects,
}
