using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Leaves the battle for the title screen, the game's clock running again.</summary>
public sealed class BackToTitle : Component
{
    public void OnTitleButtonClicked()
    {
        int title = Host.Scenes.IndexOf(TitleScene.Name);
        if (title < 0)
        {
            Log.Error($"The build list has no scene named '{TitleScene.Name}' to go back to.");
            return;
        }
        Host.Time.TimeScale = 1f;
        Host.Scenes.Load(title, LoadMode.Alone);
    }
}
