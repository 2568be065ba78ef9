using Holdout.Engine;

namespace Kestrune.Tracking;

/// <summary>
/// Sends the game-start trigger before its first frame, then marks the launch as done, so only
/// the very first launch on a device carries the first-launch flag.
/// </summary>
/// <remarks>
/// Starts after the default run order, so the tracking system (which starts at its own order or
/// earlier) is ready when the trigger fires; a trigger sent before that would be lost.
/// </remarks>
[RunOrder(100)]
public sealed class GameStartDataProvider : Component
{
    public DeviceDataProvider? dataProvider;

    public override void ResetToDefaults() => LinkDataProvider();

    protected override void Started()
    {
        if (dataProvider == null)
        {
            LinkDataProvider();
        }
        TrackingEventMapper.NotifyGameStart();
        DeviceDataProvider device = dataProvider
            ?? throw new InvalidOperationException($"The game-start provider on '{Name}' has no {nameof(DeviceDataProvider)} to mark.");
        device.MarkAsAlreadyLaunched();
    }

    private void LinkDataProvider() => dataProvider = Find<DeviceDataProvider>();
}
