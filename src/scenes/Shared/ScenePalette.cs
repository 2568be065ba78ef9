/*
 * Supplies fixed colours that the scene builders put on renderers, where a piece dressed in a look
 * keeps its colour only as the plain fallback.
 */
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The colours of the battle arena, kept together so the scene reads as one place.</summary>
public static class ScenePalette
{
    public static readonly Rgba Floor = Rgba.FromBytes(118, 110, 96);
    public static readonly Rgba FloorTile = Rgba.FromBytes(96, 102, 92);
    public static readonly Rgba Wall = Rgba.FromBytes(172, 132, 100);
    public static readonly Rgba WallTrim = Rgba.FromBytes(86, 70, 62);
    public static readonly Rgba Crate = Rgba.FromBytes(168, 118, 62);
    public static readonly Rgba CrateDark = Rgba.FromBytes(122, 82, 40);
    public static readonly Rgba Pillar = Rgba.FromBytes(176, 172, 160);
    /// <summary>
    /// WeaponEffects.Blast also passes this and BarrelBand to its debris, so changing either
    /// recolours the explosion too.
    /// </summary>
    public static readonly Rgba Barrel = Rgba.FromBytes(178, 46, 34);
    public static readonly Rgba BarrelBand = Rgba.FromBytes(52, 52, 56);
    public static readonly Rgba WallPier = Rgba.FromBytes(140, 104, 82);
    public static readonly Rgba Metal = Rgba.FromBytes(88, 104, 116);
    /// <summary>
    /// SceneBuild.Lamp gives this to both the bulb and its point light, so a change also tints the
    /// lit surroundings.
    /// </summary>
    public static readonly Rgba Lamp = Rgba.FromBytes(255, 196, 120);
}
