using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop.Tests;

public class ControlSettingsTests
{
    [Theory]
    [InlineData(false, null, null, null, false, false, 0f)]
    [InlineData(true, null, null, null, true, false, 0f)]
    [InlineData(false, 1, 1, "0.3", true, true, 0.3f)]
    [InlineData(false, 0, 0, "10", false, false, 10f)]
    public void StoredSettingsAndTheOptionChooseTheControls(bool option, int? touchLook, int? invert, string? sensitivity, bool expectTouch, bool expectInvert, float expectDegrees)
    {
        var store = new PreferenceStore();
        if (touchLook is int t)
        {
            store.SetInt(ControlSettings.TouchLookKey, t);
        }
        if (invert is int i)
        {
            store.SetInt(ControlSettings.InvertMouseYKey, i);
        }
        if (sensitivity != null)
        {
            store.SetString(ControlSettings.MouseSensitivityKey, sensitivity);
        }
        var launch = new LaunchSettings();
        ControlSettings.Apply(launch, store, option);
        Assert.Equal((expectTouch, expectInvert, expectDegrees), (launch.TouchLook, launch.InvertMouseY, launch.MouseDegreesPerCount));
    }

    [Theory]
    [InlineData("fast")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("11")]
    [InlineData("NaN")]
    public void ASensitivityThatCannotBeUsedIsNamedAndTheDefaultHolds(string stored)
    {
        var store = new PreferenceStore();
        store.SetString(ControlSettings.MouseSensitivityKey, stored);
        long mark = Log.Recent.Written;
        var launch = new LaunchSettings();
        ControlSettings.Apply(launch, store, touchLookOption: false);
        Assert.Equal(0f, launch.MouseDegreesPerCount);
        Assert.Contains(Log.Recent.SnapshotSince(mark), line => line.Level == LogLevel.Error && line.Text.Contains(ControlSettings.MouseSensitivityKey) && line.Text.Contains($"'{stored}'"));
    }
}
