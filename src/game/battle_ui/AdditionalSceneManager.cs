using Holdout.Engine;

/// <summary>Adds the last scene of the build list when the battle scene is loaded alone.</summary>
public sealed class AdditionalSceneManager : Component
{
    protected override void Created()
    {
        Log.Info("LoadAdditionalScene");
        SceneManager scenes = Host.Scenes;
        if (scenes.LoadedSceneCount <= 1)
        {
            scenes.Load(scenes.BuildListCount - 1, LoadMode.Added);
        }
    }
}
