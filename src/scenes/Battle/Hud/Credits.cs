/*
 * Supplies the text of the credits panel, which BattleHud.BuildCredits turns into one label per
 * entry, in this order.
 */
namespace Holdout.Scenes;

/// <summary>Who made the third-party art and sound the game ships, as ATTRIBUTIONS.md lists them.</summary>
public static class Credits
{
    /// <summary>
    /// Each entry adds 44 to the panel's height: nine give 64 + 396 + 84 = 544, and thirteen would
    /// fill all 720 of the reference height. An entry has to wrap within 1120 by 40.
    /// </summary>
    public static readonly string[] Lines =
    [
        "snoutx10k character model by John 'geartrooper' Siar, from cube2-data (BananaBread, Mozilla Foundation), CC BY 3.0",
        "First-person hands and weapon models (minigun, rifle, shotgun) by John 'geartrooper' Siar, from cube2-data (BananaBread, Mozilla Foundation), CC BY 3.0",
        "TRaK4 textures by Georges 'TRaK' Grondin (trak.mercenariesguild.net), CC BY 3.0",
        "Miramar skybox by Jockum 'hipshot' Skoglund (www.zfight.com), CC BY 3.0",
        "Low poly barrel by GyngaNynja (blendswap.com/blends/view/71925), CC0",
        "Low poly Crate by GyngaNynja (blendswap.com/blends/view/71943), CC0",
        "Pallet by shivraj (blendswap.com/blends/view/68746), CC0; OBJ versions by Emmanuel Puybaret (Sweet Home 3D)",
        "Sounds by aard (Cube 2), public domain",
        "Sound effects from Freedoom, Copyright (c) 2001-2003 Contributors to the Freedoom project, BSD licence (see freedoom/LICENSE.txt)",
    ];
}
