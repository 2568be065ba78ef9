using Holdout.Engine;

/// <summary>The game-over dialog: opens when the player's health runs out; retry or give up.</summary>
public sealed class GameOverMenu : Component
{
    private Health? playerHealth;

    public void Init()
    {
        playerHealth = Host.FindFirst<PlayerHealth>();
        playerHealth!.OnDie.AddListener(Show);
    }

    public void Show()
    {
        Host.Time.TimeScale = 0f;
        SceneObject.SetActive(true);
    }

    public void OnRetryButtonClicked()
    {
        Host.Time.TimeScale = 1f;
        Host.Scenes.Load(Host.Scenes.ActiveBuildIndex, LoadMode.Alone);
    }

    public void OnGiveUpButtonClicked() => Host.Quit();
}
