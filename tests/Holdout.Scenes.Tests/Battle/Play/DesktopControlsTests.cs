/*
 * Plays the battle through the input state, as a player at a desktop would, and checks the pointer
 * lock, mouse fire, the overlays, the dialogs and their keys. The tests start from
 * BattleDriver.Load, which has already run two frames. They then advance with Step or Tap, which
 * copy the game's wish for a pointer lock into the input after the frame, so a lock can be checked
 * as soon as they return. Clicks are aimed at the screen centre of a button found by its name.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes.Tests.Play;

/// <summary>The battle played with the desktop's default controls: mouse look, keys on the dialogs.</summary>
public sealed class DesktopControlsTests
{
    private static EngineHost LoadBattle() => BattleDriver.Load();

    private static void Step(EngineHost host, Action<InputState>? act = null) => BattleDriver.Step(host, act);

    private static void Tap(EngineHost host, Key key) => BattleDriver.Tap(host, key);

    /// <summary>
    /// Brings a battle to game over by dealing damage equal to the player's current hit points. The
    /// step that follows lets the menu open, and the check makes a failed setup show up here and
    /// not in the calling test.
    /// </summary>
    private static EngineHost OverrunBattle()
    {
        EngineHost host = LoadBattle();
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        player.TakeDamage(player.HealthPoint);
        Step(host);
        Assert.True(host.FindFirst<GameOverMenu>()!.SceneObject.ActiveInHierarchy);
        return host;
    }

    /// <summary>
    /// Gives the middle of the button's screen rectangle: with X 100 and Width 40 the result is
    /// 120.
    /// </summary>
    private static Vector2 CentreOf(EngineHost host, string buttonName)
    {
        UiButton button = FindButton(host, buttonName);
        UiScreenRect rect = button.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    private static UiButton FindButton(EngineHost host, string name)
    {
        var buttons = new List<UiButton>();
        host.FindAll(buttons, includeInactive: true);
        // Inactive buttons are searched too, so a button on a closed dialog can be found. Single
        // throws when the name is missing or occurs twice, so scene button names used here must
        // stay unique.
        return buttons.Single(b => b.SceneObject.Name == name);
    }

    [Fact]
    public void TheViewStartsLevelAndThePointerIsLockedWhilePlaying()
    {
        EngineHost host = LoadBattle();
        SceneObject eye = host.FindFirst<DesktopMouseLook>()!.SceneObject;
        // Both vectors have length 1, so a distance of 0.01 allows the view to be about half a
        // degree off the Z axis.
        Assert.True(Vector3.Distance(Vector3.UnitZ, eye.Forward) < 0.01f, $"looking {eye.Forward}");
        Assert.True(host.Input.IsPointerLocked);
    }

    [Fact]
    public void TheLockedLeftButtonFiresAndAFreePointerOnTheViewDoesNot()
    {
        EngineHost host = LoadBattle();
        ShootFromCamera shooter = host.FindFirst<ShootFromCamera>()!;
        // No position is passed: while the pointer is locked, the button alone has to fire.
        Step(host, input => input.SetPointerButton(PointerButton.Primary, true));
        Assert.True(shooter.isFiring);
        Step(host, input => input.SetPointerButton(PointerButton.Primary, false));
        Assert.False(shooter.isFiring);

        // The pause dialog frees the pointer; a click on the world behind it fires nothing.
        Tap(host, Key.Escape);
        Assert.False(host.Input.IsPointerLocked);
        // The lock was released at the end of the Escape step, so this press carries a position, a
        // point near the screen corner.
        Step(host, input => input.SetPointerButton(PointerButton.Primary, true, new Vector2(50f, 50f)));
        Assert.False(shooter.isFiring);
    }

    // The help (F1) and the credits (F2) stop time and free the pointer; the weapon buttons round
    // them must not reload or swap the gun of a paused game.
    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.F2)]
    public void WhileAnOverlayPausesTheGameTheWeaponButtonsDoNothing(Key overlay)
    {
        EngineHost host = LoadBattle();
        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        // Some bullets have to be spent first. With a full magazine, a reload wrongly started by
        // the click below would have nothing to refill.
        for (int frame = 0; frame < 10; frame++)
        {
            Step(host, input => input.SetPointerButton(PointerButton.Primary, true));
        }
        Step(host, input => input.SetPointerButton(PointerButton.Primary, false));
        Gun gun = switcher.Active!.Gun;
        Assert.True(gun.BulletCount < gun.magazineSize);

        Tap(host, overlay);
        Step(host);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.False(host.Input.IsPointerLocked);
        foreach (string button in new[] { "Reload Button", "Change Gun Button" })
        {
            Vector2 centre = CentreOf(host, button);
            // Press and release fall in separate frames at the same point, which makes a complete
            // click on the button.
            Step(host, input => input.SetPointerButton(PointerButton.Primary, true, centre));
            Step(host, input => input.SetPointerButton(PointerButton.Primary, false, centre));
        }

        Assert.False(gun.IsReloading);
        // Comparing the gun object itself shows that the swap button was ignored; the last check
        // shows that the clicks did not set time running again.
        Assert.Same(gun, switcher.Active!.Gun);
        Assert.Equal(0f, host.Time.TimeScale);
    }

    // With the mouse look the touch buttons are neither drawn nor clickable, yet their keys still
    // work them; the touch look draws them as before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTouchButtonsShowOnlyWithTheTouchLookAndTheirKeysWorkEitherWay(bool touchLook)
    {
        EngineHost host = BattleDriver.Load(touchLook: touchLook);
        var frame = new RenderFrame();
        // Collects what would be drawn this frame, so the labels are judged by what the player
        // sees and not by whether the objects exist.
        host.CollectRenderFrame(frame);
        var texts = new List<string>();
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            if (frame.Ui[i].IsText)
            {
                texts.Add(frame.Ui[i].Text.Text);
            }
        }
        foreach (string label in new[] { "FIRE", "RELOAD", "SWAP" })
        {
            // One comparison serves both cases: with touchLook true the label has to be there,
            // with false it has to be missing.
            Assert.Equal(touchLook, texts.Contains(label));
        }
        UiSystem ui = host.GetSystem<UiSystem>();
        // With the mouse look, the hit test at the button's centre may return nothing or another
        // element, just not the fire button.
        Assert.Equal(touchLook, ui.HitTest(CentreOf(host, "Fire Button")) == FindButton(host, "Fire Button"));

        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        Gun gun = switcher.Active!.Gun;
        for (int frameIndex = 0; frameIndex < 10; frameIndex++)
        {
            Step(host, input => input.SetKey(Key.Space, true));
        }
        Step(host, input => input.SetKey(Key.Space, false));
        Assert.True(gun.BulletCount < gun.magazineSize);
        Tap(host, Key.E);
        Assert.True(gun.IsReloading);
        // Three seconds are left for the reload to run before the swap is tried, so the two keys
        // are tested apart.
        BattleDriver.Run(host, 3f);
        Tap(host, Key.Q);
        Step(host);
        Assert.NotSame(gun, switcher.Active!.Gun);
    }

    [Fact]
    public void EscapePausesAndFreesThePointerASecondEscapeResumesAndLocksItAgain()
    {
        EngineHost host = LoadBattle();
        BattleUiManager manager = BattleUiManager.Instance!;
        // The second round shows that a pause and resume leave nothing behind that would stop the
        // next one.
        for (int round = 0; round < 2; round++)
        {
            Tap(host, Key.Escape);
            Assert.Equal(0f, host.Time.TimeScale);
            Assert.True(manager.gamePausedDialog!.SceneObject.ActiveInHierarchy);
            Assert.False(host.Input.IsPointerLocked);

            Tap(host, Key.Escape);
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(manager.gamePausedDialog.SceneObject.ActiveInHierarchy);
            Assert.True(host.Input.IsPointerLocked);
        }
    }

    [Fact]
    public void ThreeQuickPTapsPauseResumeAndPauseAgain()
    {
        EngineHost host = LoadBattle();
        // P pauses through the pause button and resumes from the dialog.
        Tap(host, Key.P);
        // The taps come on successive frames with no idle frame between them, so a resume that
        // needed time to settle would swallow the third one.
        Tap(host, Key.P);
        Assert.Equal(1f, host.Time.TimeScale);
        Tap(host, Key.P);
        Assert.Equal(0f, host.Time.TimeScale);
        Tap(host, Key.Enter);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void EnterAtGameOverRetries()
    {
        EngineHost host = OverrunBattle();
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        // The player was looked up before the retry on purpose: the battle restarts in place, so
        // the same object must be alive again. The extra step leaves room for a restart that
        // happens at the end of a frame.
        Tap(host, Key.Enter);
        Step(host);
        Assert.True(player.IsAlive, "the battle did not start again");
        Assert.Equal(2, host.Scenes.ActiveScene!.TimesPlayed);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameOnRetryRetries()
    {
        EngineHost host = OverrunBattle();
        Assert.False(host.Input.IsPointerLocked);
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        Vector2 retry = CentreOf(host, "Retry Button");
        // Both changes arrive before the frame runs, when the button already reads as up. A UI
        // that looked only at the button's final state would miss this click.
        Step(host, input =>
        {
            input.SetPointerButton(PointerButton.Primary, true, retry);
            input.SetPointerButton(PointerButton.Primary, false, retry);
        });
        Step(host);
        Assert.True(player.IsAlive, "the battle did not start again");
        Assert.Equal(2, host.Scenes.ActiveScene!.TimesPlayed);
    }
}
