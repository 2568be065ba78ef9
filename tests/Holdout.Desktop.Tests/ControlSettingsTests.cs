/*
 * Checks that touch controls come on when either the launch option or a stored 1 asks for them, so
 * a stored 0 does not cancel the option.
 */
using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop.Tests;

public class ControlSettingsTests
{
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    public void TheOptionOrTheStoredChoiceTurnsOnTheTouchControls(bool option, int? touchLook, bool expectTouch)
    {
        var store = new PreferenceStore();
        // A null row leaves the key unwritten, which differs from storing 0.
        if (touchLook is int t)
        {
            store.SetInt(ControlSettings.TouchLookKey, t);
        }
        var launch = new LaunchSettings();
        ControlSettings.Apply(launch, store, option);
        Assert.Equal(expectTouch, launch.TouchLook);
    }
}
