/*
 * Drives the settings menu through tapped keys and pointer clicks on a loaded title scene, then
 * checks that a change shows in the row's label, in the stored preferences and in whatever uses
 * the value: camera, window or mouse look. Each test builds its own host with LoadTitle and moves
 * time on only through BattleDriver, so a result is read after the frame that should have produced
 * it. Two tests go on into the battle, one changing GameSettings directly and one opening the menu
 * over the pause dialog. Clicks aim at screen positions, so a menu must have been laid out before
 * a button in it is clicked.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;
using static Holdout.Scenes.Tests.Title.TitleSceneTests;

namespace Holdout.Scenes.Tests.Title;

public sealed class TitleSettingsTests
{
    [Fact]
    public void TheKeyboardMovesBetweenRowsWithUpAndDownAndChangesTheFocusedOneWithLeftAndRight()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        BattleDriver.Tap(host, Key.O);
        SettingsMenu menu = host.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        // The cast makes the numeric order of PlayerSetting the order of the rows, so reordering
        // one without the other breaks these lookups.
        Assert.Same(menu.rows[(int)PlayerSetting.LookSensitivity], menu.keys!.Focused);
        Assert.Equal("LOOK SENSITIVITY: 0.12", menu.rows[0].label);

        // Two Downs lead from look sensitivity to field of view. The value then goes 60, 65, 70
        // and back to 65, in steps of 5 degrees.
        BattleDriver.Tap(host, Key.Down);
        BattleDriver.Tap(host, Key.Down);
        BattleDriver.Tap(host, Key.Right);
        BattleDriver.Tap(host, Key.Right);
        BattleDriver.Tap(host, Key.Left);

        UiButton fieldOfView = menu.rows[(int)PlayerSetting.FieldOfView];
        // Left and Right changed the value and left the focus on its row.
        Assert.Same(fieldOfView, menu.keys.Focused);
        Assert.Equal("FIELD OF VIEW: 65 DEGREES", fieldOfView.label);
        Assert.Equal(65, host.Preferences.GetInt(GameSettings.FieldOfViewKey));
        Assert.Equal(SettingText.Hint(PlayerSetting.FieldOfView), menu.hintText!.text);
        // The title's view behind the menu follows at once.
        BattleDriver.Step(host);
        Assert.Equal(65f, Camera.Main(host)!.fieldOfView);

        // Enter steps the focused row on; Escape goes back to the title.
        BattleDriver.Tap(host, Key.Enter);
        Assert.Equal(70, host.Preferences.GetInt(GameSettings.FieldOfViewKey));
        BattleDriver.Tap(host, Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(host.FindFirst<TitleMenu>()!.main!.ActiveSelf);
    }

    [Fact]
    public void TheMouseStepsARowWithTheArrowsBesideItAndAClickOnTheRowGoesRound()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        Click(host, FindButton(host, "Settings Button"));
        SettingsMenu menu = host.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        // The screen is laid out at the start of the frame after it opened.
        BattleDriver.Step(host);
        UiButton frameCap = menu.rows[(int)PlayerSetting.FrameCap];

        // Off is the lowest choice. From 120, two clicks on the row pass one further value and
        // wrap round to off, while Step Down at off stays there: the arrows stop at the end.
        Click(host, ArrowBeside(host, frameCap, "Step Up"));
        Assert.Equal("FRAME CAP: 120 FPS", frameCap.label);
        Assert.Equal(120, host.Window.FrameCap);
        BattleDriver.Step(host);
        Assert.Same(frameCap, menu.keys!.Focused);
        Assert.Equal(SettingText.Hint(PlayerSetting.FrameCap), menu.hintText!.text);
        Click(host, frameCap);
        Click(host, frameCap);
        Assert.Equal("FRAME CAP: OFF", frameCap.label);
        Assert.Equal(0, host.Window.FrameCap);
        Click(host, ArrowBeside(host, frameCap, "Step Down"));
        Assert.Equal(0, host.Window.FrameCap);

        UiButton frameRate = menu.rows[(int)PlayerSetting.ShowFrameRate];
        Click(host, frameRate);
        Assert.True(host.Window.ShowFrameRate);
        // The switch is stored as an integer, 1 for on.
        Assert.Equal(1, host.Preferences.GetInt(GameSettings.ShowFrameRateKey));
    }

    [Fact]
    public void AChangeMadeWhileTheBattlePlaysReachesItsCameraAndMouseLookInTheNextFrame()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        BattleDriver.Tap(host, Key.S);
        RunUntilBattle(host);
        BattleDriver.Step(host);
        Camera camera = Camera.Main(host)!;
        DesktopMouseLook look = camera.Find<DesktopMouseLook>()!;
        // The starting values are checked first, so the comparison after the change can't pass on
        // values that were there all along.
        Assert.Equal((60f, 0.12f, false), (camera.fieldOfView, look.degreesPerCount, look.invertY));

        // The menu is left out here: the setters alone must reach the running battle, and within a
        // single frame.
        GameSettings settings = GameSettings.Of(host);
        settings.SetFieldOfView(85);
        settings.SetLookSensitivity(0.3f);
        settings.SetInvertLook(true);
        BattleDriver.Step(host);

        Assert.Equal((85f, 0.3f, true), (camera.fieldOfView, look.degreesPerCount, look.invertY));
    }

    [Fact]
    public void ThePauseDialogOpensTheSettingsOverThePausedBattleAndEscapeLeadsBackToIt()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        BattleDriver.Tap(host, Key.S);
        RunUntilBattle(host);
        BattleDriver.Run(host, 0.1f);
        BattleDriver.Tap(host, Key.Escape);
        // Kept from here on because the dialog is switched off while the settings cover it, and a
        // plain search is for active objects.
        SceneObject pause = host.FindFirst<GamePausedMenu>()!.SceneObject;

        BattleDriver.Tap(host, Key.O);
        SettingsMenu menu = host.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.False(pause.ActiveSelf);
        BattleDriver.Tap(host, Key.Down);
        BattleDriver.Tap(host, Key.Down);
        BattleDriver.Tap(host, Key.Left);
        // Time is still stopped, so the camera has to take up the new value, 60 less one step of
        // 5, in a frame that doesn't advance the game.
        BattleDriver.Step(host);
        Assert.Equal(55f, Camera.Main(host)!.fieldOfView);

        // This Escape closes only the settings. The time scale stays 0 until Enter resumes the
        // game from the pause dialog.
        BattleDriver.Tap(host, Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, host.Time.TimeScale);
        BattleDriver.Tap(host, Key.Enter);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// Presses and releases at the button's centre within one frame, so the interface must
    /// recognise a click whose two halves arrive together.
    /// </summary>
    private static void Click(EngineHost host, UiButton button)
    {
        Vector2 at = CentreOf(button);
        BattleDriver.Step(host, input =>
        {
            input.PointerPosition = at;
            input.SetPointerButton(PointerButton.Primary, true, at);
            input.SetPointerButton(PointerButton.Primary, false, at);
        });
    }

    /// <summary>
    /// The arrows share their names from row to row, so the right one is told by its height on the
    /// screen, within one unit of the row's. Finding none throws, which names the row instead of
    /// failing later on a null.
    /// </summary>
    private static UiButton ArrowBeside(EngineHost host, UiButton row, string name)
    {
        foreach (UiButton button in host.FindAll<UiButton>())
        {
            if (button.Name == name && Math.Abs(button.ScreenRect.Y - row.ScreenRect.Y) < 1f)
            {
                return button;
            }
        }
        throw new InvalidOperationException($"No {name} button beside {row.label}.");
    }
}
