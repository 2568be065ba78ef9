using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// When the zombies' skins switch to coarser copies: below these shares of the screen's height
/// (their bounds' height on the screen). With the battle's 60 degree view a standing zombie
/// switches about 11 m away and again about 24 m away, where at 1280 x 720 it is some 100 and 50
/// pixels tall and the points left out are a pixel or two apart.
/// </summary>
public static class ZombieDetail
{
    public const float MiddleBelow = 0.22f;

    public const float FarBelow = 0.1f;

    /// <summary>The mutant's two coarser copies: half its triangles, then a fifth.</summary>
    public static SkinnedModel WithSimplifiedLevels(SkinnedModel model) => model.WithCoarserLevels(
        new DetailLevel(SkinSimplifier.Simplify(model, 0.5f), MiddleBelow),
        new DetailLevel(SkinSimplifier.Simplify(model, 0.2f), FarBelow));

    /// <summary>The walkers' body with two coarser copies on the same rings: fewer points round each and fewer rows down the head.</summary>
    public static SkinnedModel WalkerBody() => SmoothBodyBuilder.Build().WithCoarserLevels(
        new DetailLevel(SmoothBodyBuilder.Build(around: 9, headRows: 7), MiddleBelow),
        new DetailLevel(SmoothBodyBuilder.Build(around: 6, headRows: 5), FarBelow));
}
