using Holdout.Engine;

/// <summary>Turns the device's hardware figures into a <see cref="PerformanceLevel"/>.</summary>
public static class DevicePerformance
{
    // The nearest 32-bit float to 0.3: graphics memory per screen pixel column at or below this is weak.
    private const float GraphicsMemoryPerWidthLimit = 0.3f;

    /// <summary>
    /// The platform's graphics tier decides at the ends; a middle-tier device is judged by its
    /// processors, memory and graphics memory against the current screen width.
    /// </summary>
    public static PerformanceLevel EstimatePerformanceLevel(DeviceFacts device, InputState screen)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(screen);
        return device.GraphicsTier switch
        {
            1 => PerformanceLevel.Low,
            3 => PerformanceLevel.High,
            _ => EstimatePerformanceLevelAndroid(device, screen.ScreenWidth),
        };
    }

    private static PerformanceLevel EstimatePerformanceLevelAndroid(DeviceFacts device, int screenWidth)
    {
        int processors = device.ProcessorCount;
        int frequency = device.ProcessorFrequencyMhz;
        int memory = device.SystemMemoryMb;
        int graphicsMemory = device.GraphicsMemoryMb;

        // A platform that cannot measure the frequency reports 0, which lands here as Low.
        if (frequency <= 1000)
        {
            return PerformanceLevel.Low;
        }
        if (frequency <= 1500)
        {
            if (memory < 512 || graphicsMemory < 250)
            {
                return PerformanceLevel.Low;
            }
            if ((float)graphicsMemory / (float)screenWidth <= GraphicsMemoryPerWidthLimit)
            {
                return PerformanceLevel.Low;
            }
            return processors < 2 ? PerformanceLevel.Low : PerformanceLevel.Medium;
        }
        if (graphicsMemory < 250 || processors < 2 || memory < 512)
        {
            return processors >= 2 ? PerformanceLevel.Medium : PerformanceLevel.Low;
        }
        return frequency * processors > 15000 ? PerformanceLevel.High : PerformanceLevel.Medium;
    }
}
