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

    // The battle's start calls Init again when it is played again.
    protected override void Rewind() => playerHealth?.OnDie.RemoveListener(Show);

    public void Show()
    {
        Host.Time.TimeScale = 0f;
        SceneObject.SetActive(true);
    }

    public void OnRetryButtonClicked()
    {
        Host.Time.TimeScale = 1f;
        // The battle is played again in place, not built anew: a retry costs no garbage.
        Host.Scenes.Replay();
    }

    public void OnGiveUpButtonClicked() => Host.Quit();
}
