/// <summary>A coarse estimate of how much the device can do; the estimate yields only Low, Medium and High.</summary>
public enum PerformanceLevel
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
}
