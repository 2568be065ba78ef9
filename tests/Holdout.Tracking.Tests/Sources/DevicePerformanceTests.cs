using Holdout.Engine;

namespace Holdout.Tracking.Tests.Sources;

public class DevicePerformanceTests
{
    private static PerformanceLevel Estimate(int tier, int processors, int mhz, int memory, int graphicsMemory, int screenWidth = 1920)
    {
        var device = new DeviceFacts
        {
            GraphicsTier = tier,
            ProcessorCount = processors,
            ProcessorFrequencyMhz = mhz,
            SystemMemoryMb = memory,
            GraphicsMemoryMb = graphicsMemory,
        };
        var screen = new InputState { ScreenWidth = screenWidth };
        return DevicePerformance.EstimatePerformanceLevel(device, screen);
    }

    [Theory]
    [InlineData(1, 16, 4000, 32768, 16384, PerformanceLevel.Low)]
    [InlineData(3, 1, 0, 0, 0, PerformanceLevel.High)]
    public void TheOuterTiersDecideWhateverTheHardware(int tier, int processors, int mhz, int memory, int graphicsMemory, PerformanceLevel expected)
    {
        Assert.Equal(expected, Estimate(tier, processors, mhz, memory, graphicsMemory));
    }

    // A middle-tier device that passes every other test in both bands: 8 cores, 4 GB, 1 GB of graphics memory.
    [Theory]
    [InlineData(0, PerformanceLevel.Low)]
    [InlineData(1000, PerformanceLevel.Low)]
    [InlineData(1001, PerformanceLevel.Medium)]
    [InlineData(1500, PerformanceLevel.Medium)]
    [InlineData(1501, PerformanceLevel.Medium)]
    [InlineData(1875, PerformanceLevel.Medium)]
    [InlineData(1876, PerformanceLevel.High)]
    public void TheFrequencyBandsMeetAtTheirEdges(int mhz, PerformanceLevel expected)
    {
        Assert.Equal(expected, Estimate(2, 8, mhz, 4096, 1024));
    }

    [Theory]
    [InlineData(512, 1920, PerformanceLevel.Low)] // 0.267 of a megabyte per pixel column
    [InlineData(700, 1920, PerformanceLevel.Medium)] // 0.365
    [InlineData(576, 1920, PerformanceLevel.Low)] // exactly 0.3 counts as weak
    [InlineData(577, 1920, PerformanceLevel.Medium)]
    [InlineData(512, 1280, PerformanceLevel.Medium)] // the same memory on a narrower screen: 0.4
    public void TheMiddleBandWeighsGraphicsMemoryAgainstTheScreenWidth(int graphicsMemory, int screenWidth, PerformanceLevel expected)
    {
        Assert.Equal(expected, Estimate(2, 8, 1200, 2048, graphicsMemory, screenWidth));
    }

    [Fact]
    public void TheScreenWidthPlaysNoPartInTheTopBand()
    {
        Assert.Equal(PerformanceLevel.High, Estimate(2, 8, 2000, 4096, 300, screenWidth: 3840));
    }

    [Theory]
    // Middle band, on a screen 800 pixels wide so that 250 MB passes the quotient (0.3125):
    // each weakness alone gives Low; 512 MB and 250 MB are enough.
    [InlineData(1200, 4, 511, 1024, PerformanceLevel.Low)]
    [InlineData(1200, 4, 512, 1024, PerformanceLevel.Medium)]
    [InlineData(1200, 4, 2048, 249, PerformanceLevel.Low)]
    [InlineData(1200, 4, 2048, 250, PerformanceLevel.Medium)]
    [InlineData(1200, 1, 2048, 1024, PerformanceLevel.Low)]
    // Top band: a weakness gives Medium with two cores or more, Low with one.
    [InlineData(2000, 1, 4096, 1024, PerformanceLevel.Low)]
    [InlineData(2000, 4, 400, 1024, PerformanceLevel.Medium)]
    [InlineData(2000, 4, 4096, 200, PerformanceLevel.Medium)]
    [InlineData(2000, 1, 400, 200, PerformanceLevel.Low)]
    [InlineData(4000, 4, 511, 1024, PerformanceLevel.Medium)]
    [InlineData(4000, 4, 512, 250, PerformanceLevel.High)]
    [InlineData(4000, 4, 4096, 249, PerformanceLevel.Medium)]
    public void MemoryAndProcessorLimits(int mhz, int processors, int memory, int graphicsMemory, PerformanceLevel expected)
    {
        Assert.Equal(expected, Estimate(2, processors, mhz, memory, graphicsMemory, screenWidth: 800));
    }
}
