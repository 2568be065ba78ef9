/*
 * Runs DeviceDataProvider in a launched engine and checks the values it offers through the static
 * TrackingDataCollector, above all the first-launch flag. The bed's preference file outlives a
 * host, so a test plays two launches by quitting one host and launching another on the same bed.
 * The flag depends on whether the key IsFirstLaunch exists, not on its value.
 */
using Holdout.Engine;

namespace Holdout.Tracking.Tests.Sources;

public sealed class DeviceDataProviderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own bed, which Dispose clears up
    /// afterwards.
    /// </summary>
    private readonly SourceTestBed bed = new();

    public void Dispose() => bed.Dispose();

    private EngineHost LaunchWithProvider(out DeviceDataProvider provider)
    {
        // A lambda can't assign an out parameter, so the component goes through a local first.
        // This relies on Launch having run the callback by the time it returns.
        DeviceDataProvider? made = null;
        EngineHost host = bed.Launch(scene => made = scene.CreateObject("Analytics").AddComponent<DeviceDataProvider>());
        provider = made!;
        return host;
    }

    [Fact]
    public void TheFirstLaunchLastsUntilItIsMarked()
    {
        EngineHost host = LaunchWithProvider(out DeviceDataProvider provider);

        Assert.True(provider.IsFirstLaunch);
        Assert.Equal(TrackingValue.FromBool(true), TrackingDataCollector.GetValue("FirstLaunch"));
        // Reading the flag must not write the marker: the key stays absent until
        // MarkAsAlreadyLaunched is called.
        Assert.False(host.Preferences.HasKey("IsFirstLaunch"));

        provider.MarkAsAlreadyLaunched();

        Assert.False(provider.IsFirstLaunch);
        Assert.Equal(TrackingValue.FromBool(false), TrackingDataCollector.GetValue("FirstLaunch"));
        Assert.True(host.Preferences.HasKey("IsFirstLaunch"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, host.Preferences.GetInt("IsFirstLaunch", -1));

        SourceTestBed.Quit(host);
        LaunchWithProvider(out DeviceDataProvider nextLaunch);
        Assert.False(nextLaunch.IsFirstLaunch);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    public void AMarkerOfAnyValueMeansLaunchedBefore(int storedValue)
    {
        // The marker is written to the file by a separate store before the launch, as an earlier
        // run would have left it.
        var store = new PreferenceStore(bed.PreferenceFile);
        store.SetInt("IsFirstLaunch", storedValue);
        Assert.True(store.Save());

        LaunchWithProvider(out DeviceDataProvider provider);

        Assert.False(provider.IsFirstLaunch);
        Assert.Equal(TrackingValue.FromBool(false), TrackingDataCollector.GetValue(TrackingDataKeys.FirstLaunch));
    }

    [Fact]
    public void ClearingTheStatisticsKeepsThisLaunchsFlagAndMakesTheNextLaunchAFirstOne()
    {
        EngineHost host = LaunchWithProvider(out DeviceDataProvider provider);
        provider.MarkAsAlreadyLaunched();

        // Deletes the stored marker, but the provider keeps the answer it has for this launch.
        // Only the next one finds no key and counts as first.
        TrackingDataCollector.DeleteAllStatistics();

        Assert.False(host.Preferences.HasKey("IsFirstLaunch"));
        Assert.False(provider.IsFirstLaunch);

        SourceTestBed.Quit(host);
        LaunchWithProvider(out DeviceDataProvider nextLaunch);
        Assert.True(nextLaunch.IsFirstLaunch);
    }

    [Fact]
    public void SourcesAskThePlatformAtEveryRequest()
    {
        EngineHost host = LaunchWithProvider(out DeviceDataProvider provider);
        // The facts are replaced after the provider has started, so values it had read at launch
        // and kept would show up as wrong here.
        host.Device = new DeviceFacts
        {
            Model = "Pixel 7",
            OperatingSystem = "Android OS 14 / API-34",
            GraphicsInterface = "Vulkan",
            GraphicsTier = 2,
            ProcessorCount = 8,
            ProcessorFrequencyMhz = 1200,
            SystemMemoryMb = 8192,
            GraphicsMemoryMb = 700,
        };
        host.Input.ScreenWidth = 1920;

        Assert.Equal(TrackingValue.FromText("Pixel 7"), TrackingDataCollector.GetValue("DeviceModel"));
        Assert.Equal(TrackingValue.FromText("Vulkan"), TrackingDataCollector.GetValue("GraphicDevice"));
        Assert.Equal(TrackingValue.FromText("Android OS 14 / API-34"), TrackingDataCollector.GetValue("OS"));
        TrackingValue performance = TrackingDataCollector.GetValue("Performance");
        Assert.Equal(TrackingValueKind.Enumeration, performance.Kind);
        // Graphics memory is weighed against the screen width: 700 / 1920 is about 0.36, above the
        // limit of 0.3, while 700 / 2560 below is about 0.27 and gives Low.
        Assert.Equal("Medium", performance.ToText());

        // A wider screen leaves too little graphics memory per pixel column: estimated again, not cached.
        host.Input.ScreenWidth = 2560;
        Assert.Equal("Low", TrackingDataCollector.GetValue("Performance").ToText());
        Assert.Equal(PerformanceLevel.Low, provider.Performance);
    }
}
