using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the title screen's choices do. Starting a battle first shows the loading panel for a
/// drawn frame and then loads the battle from the build list, so the player sees at once that
/// the choice was taken.
/// </summary>
public sealed class TitleMenu : Component
{
    /// <summary>Frames the loading panel is drawn before the battle is built: one to show it, one to draw it.</summary>
    public const int LoadingFrames = 2;

    public SceneObject? main;
    public SceneObject? campaignList;
    public SceneObject? loading;
    public UiLabel? loadingText;
    public UiLabel? progressText;
    public UiLabel? walletText;
    public CampaignMission? nextMission;
    public ArmoryMenu? armory;
    public SettingsMenu? settings;
    public CreditsMenu? credits;

    private int framesUntilLoad = -1;

    public bool IsLoading => framesUntilLoad >= 0;

    // The armory writes the coins-and-level line, on the title as on its own panel.
    protected override void Started() => armory?.Refresh();

    public void OnPlayButtonClicked() => Play(nextMission);

    public void OnSurvivalButtonClicked() => Play(null);

    public void OnCampaignButtonClicked()
    {
        main?.SetActive(false);
        campaignList?.SetActive(true);
    }

    public void OnBackButtonClicked()
    {
        campaignList?.SetActive(false);
        main?.SetActive(true);
    }

    public void OnArmoryButtonClicked() => armory?.Open();

    public void OnSettingsButtonClicked() => settings?.Open();

    public void OnCreditsButtonClicked() => credits?.Open();

    public void OnQuitButtonClicked() => Host.Quit();

    /// <summary>Plays <paramref name="mission"/>, or the endless battle when null.</summary>
    public void Play(CampaignMission? mission)
    {
        if (IsLoading)
        {
            return;
        }
        BattlePlan.Of(Host).Mission = mission;
        if (loadingText != null)
        {
            loadingText.text = mission == null ? "Survival: hold out as long as you can" : $"Mission {mission.Code}: {mission.Name}";
        }
        main?.SetActive(false);
        campaignList?.SetActive(false);
        loading?.SetActive(true);
        framesUntilLoad = LoadingFrames;
    }

    protected override void Frame()
    {
        if (framesUntilLoad < 0)
        {
            return;
        }
        if (framesUntilLoad-- == 0)
        {
            Host.Scenes.Load(Host.Scenes.IndexOf(BattleSceneName), LoadMode.Alone);
        }
    }

    public const string BattleSceneName = "Battle";
}
