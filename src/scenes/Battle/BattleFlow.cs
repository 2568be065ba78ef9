using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Puts the battle's flow together once the zombies and the weapon are in the scene: the second
/// gun and the switch between the two, the battle screen, the bindings the scene leaves open
/// (buttons and keys to handlers), the statistics and, with --autoplay, the bot.
/// </summary>
public static class BattleFlow
{
    public static BattleHudParts Build(Scene scene, BattleWeaponParts weapon)
    {
        PlayerHealth player = FindInScene<PlayerHealth>(scene) ?? throw new InvalidOperationException("The battle has no player health.");
        BattleHudParts hud = BattleHud.Build(scene, weapon);

        WeaponRig rifle = new()
        {
            Name = "RIFLE",
            Model = weapon.Hand.SceneObject,
            Shooter = weapon.Shooter,
            Gun = weapon.Gun,
            BulletPanel = weapon.Bullets.SceneObject,
        };
        WeaponRig pistol = PistolRig.Build(scene, weapon);
        WeaponSwitcher switcher = hud.Root.AddComponent<WeaponSwitcher>();
        switcher.rigs.Add(rifle);
        switcher.rigs.Add(pistol);
        switcher.gunNameLabel = hud.GunNameLabel;

        BindControls(hud, weapon, switcher);
        BindKeys(hud);

        PauseOnFocusLoss focus = hud.Root.AddComponent<PauseOnFocusLoss>();
        focus.pauseButton = hud.PauseButton;
        focus.menu = hud.Menu;

        hud.Feedback.player = player;
        hud.Feedback.viewpoint = weapon.Camera;
        BattleStats stats = hud.Root.AddComponent<BattleStats>();
        stats.guns = [rifle.Gun, pistol.Gun];
        stats.feedback = hud.Feedback;
        hud.Summary.stats = stats;

        LaunchSettings launch = scene.Host.State.Get<LaunchSettings>();
        hud.Help.heldUntilClosed = FindInScene<SpawnZombies>(scene);
        hud.Help.showOnFirstRun = !launch.Autoplay;
        if (launch.Autoplay)
        {
            AutoplayPilot pilot = hud.Root.AddComponent<AutoplayPilot>();
            pilot.look = weapon.Look;
            pilot.weapons = switcher;
            pilot.gameOver = hud.GameOver;
            pilot.autoRetry = launch.AutoRetry;
            if (launch.BeginnerBot)
            {
                pilot.PlayBeginner();
            }
        }
        hud.Root.AddComponent<DebugViewKey>();
        return hud;
    }

    private static void BindControls(BattleHudParts hud, BattleWeaponParts weapon, WeaponSwitcher switcher)
    {
        // The fire and reload controls work whichever gun is in the hands.
        weapon.FireButton.PointerDown = switcher.OnFirePressed;
        weapon.FireButton.PointerUp = switcher.OnFireReleased;
        weapon.ReloadButton.OnClick.RemoveAllListeners();
        weapon.ReloadButton.OnClick.AddListener(switcher.OnReloadButtonClicked);
        hud.ChangeGunButton.OnClick.AddListener(switcher.OnChangeGunButtonClicked);

        hud.PauseButton.OnClick.AddListener(hud.Menu.OnPauseButtonClicked);
        // Resume also makes the pause button respond again, so the game can be paused a second time.
        hud.ResumeButton.OnClick.AddListener(hud.Paused.OnResumeButtonClicked);
        hud.ResumeButton.OnClick.AddListener(hud.Menu.OnGameResumed);
        hud.QuitButton.OnClick.AddListener(hud.Paused.OnQuitButtonClicked);
        hud.RetryButton.OnClick.AddListener(hud.GameOver.OnRetryButtonClicked);
        hud.GiveUpButton.OnClick.AddListener(hud.GameOver.OnGiveUpButtonClicked);
    }

    private static void BindKeys(BattleHudParts hud)
    {
        hud.Keys.Bind(Key.Escape, hud.PauseButton, BindingAction.Click);
        hud.Keys.Bind(Key.P, hud.PauseButton, BindingAction.Click);
        hud.Keys.Bind(Key.Q, hud.ChangeGunButton, BindingAction.Click);
    }

    private static T? FindInScene<T>(Scene scene) where T : class
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].FindInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
