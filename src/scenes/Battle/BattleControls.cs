using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The one place where the battle's controls are wired: the look area to the touch look, the
/// fire, reload and change-gun controls to the switch between the two guns, the pause, resume,
/// quit, retry and give-up buttons to the menus, and every key and mouse button to the control it
/// works. Also the parts that work across the screen: the pause on losing focus, the hit feedback,
/// the statistics and, with --autoplay, the bot. Each control is bound exactly once.
/// </summary>
public static class BattleControls
{
    public static void Wire(Scene scene, PlayerHealth player, SpawnZombies spawner, BattleWeaponParts weapon, HeldGun shotgun, BattleHudParts hud)
    {
        WeaponRig rifle = new()
        {
            Name = "RIFLE",
            Model = weapon.Rifle.Hand.SceneObject,
            Shooter = weapon.Rifle.Shooter,
            Gun = weapon.Rifle.Gun,
            BulletPanel = hud.Weapon.Bullets.SceneObject,
        };
        WeaponRig second = new()
        {
            Name = "SHOTGUN",
            Model = shotgun.Holder,
            Shooter = shotgun.Shooter,
            Gun = shotgun.Gun,
            BulletPanel = hud.ShotgunBullets.SceneObject,
        };
        WeaponSwitcher switcher = hud.Root.AddComponent<WeaponSwitcher>();
        switcher.rigs.Add(rifle);
        switcher.rigs.Add(second);
        switcher.gunNameLabel = hud.GunNameLabel;

        BindControls(hud, weapon, switcher);
        BindKeys(hud);

        PauseOnFocusLoss focus = hud.Root.AddComponent<PauseOnFocusLoss>();
        focus.pauseButton = hud.PauseButton;
        focus.menu = hud.Menu;

        hud.Feedback.player = player;
        hud.Feedback.viewpoint = weapon.Camera;
        hud.Ammo.weapons = switcher;
        ViewKick kick = weapon.Camera.AddComponent<ViewKick>();
        kick.view = weapon.Camera.Find<Camera>();
        kick.guns = [rifle.Gun, second.Gun];
        kick.player = player;
        BattleStats stats = hud.Root.AddComponent<BattleStats>();
        stats.guns = [rifle.Gun, second.Gun];
        stats.shooters = [rifle.Shooter, second.Shooter];
        stats.feedback = hud.Feedback;
        hud.Summary.stats = stats;

        LaunchSettings launch = scene.Host.State.Get<LaunchSettings>();
        hud.Help.heldUntilClosed = spawner;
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
    }

    private static void BindControls(BattleHudParts hud, BattleWeaponParts weapon, WeaponSwitcher switcher)
    {
        hud.Weapon.LookArea.BeginDrag = weapon.Look.StartDrag;
        hud.Weapon.LookArea.Drag = weapon.Look.UpdateDrag;
        // The fire and reload controls work whichever gun is in the hands.
        hud.Weapon.FireButton.PointerDown = switcher.OnFirePressed;
        hud.Weapon.FireButton.PointerUp = switcher.OnFireReleased;
        hud.Weapon.ReloadButton.OnClick.AddListener(switcher.OnReloadButtonClicked);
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
        KeyBindings weaponKeys = hud.Weapon.Keys;
        // One mouse cannot hold fire and drag the view at once: keys and the right button do the holding.
        weaponKeys.Bind(Key.Space, hud.Weapon.FireButton, BindingAction.Hold);
        weaponKeys.BindPointer(PointerButton.Secondary, hud.Weapon.FireButton, BindingAction.Hold);
        // With the pointer locked for the mouse look the left button fires too; a free pointer works the UI.
        weaponKeys.BindPointer(PointerButton.Primary, hud.Weapon.FireButton, BindingAction.Hold).onlyWhilePointerLocked = true;
        weaponKeys.Bind(Key.E, hud.Weapon.ReloadButton, BindingAction.Click);

        hud.Keys.Bind(Key.Escape, hud.PauseButton, BindingAction.Click);
        hud.Keys.Bind(Key.P, hud.PauseButton, BindingAction.Click);
        hud.Keys.Bind(Key.Q, hud.ChangeGunButton, BindingAction.Click);
    }
}
