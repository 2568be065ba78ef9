using Holdout.Engine;

/// <summary>
/// Makes facts about the device available to tracking events (first launch, model, graphics
/// interface, operating system, performance level) and owns the first-launch marker in the
/// preference store. Registers with the collector at creation.
/// </summary>
public sealed class DeviceDataProvider : Component, ITrackingDataProvider, IDataStorage
{
    private const string FirstLaunchStorageKey = "IsFirstLaunch";

    private bool isFirstLaunch = true;

    public string StorageKey => FirstLaunchStorageKey;

    /// <summary>A new map each time; every resolver asks the platform afresh when it is called.</summary>
    public IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers => new Dictionary<int, ValueResolver>
    {
        [TrackingDataKeys.FirstLaunchHash] = () => IsFirstLaunch,
        [TrackingDataKeys.DeviceModelHash] = () => DeviceModel,
        [TrackingDataKeys.GraphicDeviceHash] = () => GraphicDevice,
        [TrackingDataKeys.OSHash] = () => OperatingSystem,
        [TrackingDataKeys.PerformanceHash] = () => TrackingValue.FromEnum(Performance),
    };

    public bool IsFirstLaunch => isFirstLaunch;

    public string DeviceModel => Host.Device.Model;

    /// <summary>The graphics interface in use by its platform name ("OpenGLES3", "Vulkan", "OpenGLCore", ...).</summary>
    public string GraphicDevice => Host.Device.GraphicsInterface;

    public string OperatingSystem => Host.Device.OperatingSystem;

    /// <summary>Estimated again at every call; the screen width may have changed.</summary>
    public PerformanceLevel Performance => DevicePerformance.EstimatePerformanceLevel(Host.Device, Host.Input);

    protected override void Created() => Init();

    private void Init()
    {
        LoadData();
        TrackingDataCollector.AddDataSource(this);
    }

    /// <summary>Only the marker's presence counts; its value is never read.</summary>
    public void LoadData() => isFirstLaunch = !Host.Preferences.HasKey(FirstLaunchStorageKey);

    public void MarkAsAlreadyLaunched()
    {
        isFirstLaunch = false;
        SaveData();
    }

    public void SaveData() => Host.Preferences.SetInt(FirstLaunchStorageKey, 0);

    /// <summary>Removes the marker; this launch keeps its flag, the next one counts as a first launch.</summary>
    public void ClearData() => Host.Preferences.DeleteKey(FirstLaunchStorageKey);
}
