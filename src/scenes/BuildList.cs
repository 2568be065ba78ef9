using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The scenes of the game in build order; the program loads the first unless told otherwise.</summary>
public static class BuildList
{
    public static SceneDefinition[] Create() =>
    [
        new SceneDefinition("Battle", BattleScene.Build),
        TitleScene.Create(),
        new SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build),
        new SceneDefinition(PlatformDemoScene.Name, PlatformDemoScene.Build),
        // The battle adds the last scene of the list to itself: it must stay last.
        AdditionalScene.Create(),
    ];
}
