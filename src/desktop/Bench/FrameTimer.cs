using System.Diagnostics;
using System.Globalization;

namespace Holdout.Desktop;

/// <summary>
/// Wall-clock time of whole frames (input, engine, drawing and the buffer swap) for
/// <c>--bench-frames</c>: the median, the 95th and 99th percentile and the frame rate they mean.
/// Room for every frame is taken up front, so timing adds nothing to the frames it times.
/// </summary>
public sealed class FrameTimer(int frames)
{
    private readonly double[] milliseconds = new double[Math.Max(1, frames)];
    private long frameStart;

    public int Count { get; private set; }

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        if (Count < milliseconds.Length)
        {
            milliseconds[Count++] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        }
    }

    /// <summary>Adds a frame of a known length; for tests.</summary>
    public void Add(double frameMilliseconds)
    {
        if (Count < milliseconds.Length)
        {
            milliseconds[Count++] = frameMilliseconds;
        }
    }

    public FrameTimes Summarise()
    {
        if (Count == 0)
        {
            return default;
        }
        double[] sorted = milliseconds[..Count];
        Array.Sort(sorted);
        double total = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            total += sorted[i];
        }
        return new FrameTimes(Count, Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99), total / Count);
    }

    // Nearest rank on the sorted times: the smallest time at or above the share asked for.
    private static double Percentile(double[] sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

/// <summary>What a <see cref="FrameTimer"/> measured.</summary>
public readonly record struct FrameTimes(int Frames, double Median, double Percentile95, double Percentile99, double Mean)
{
    public double FramesPerSecondAtMedian => Median > 0 ? 1000.0 / Median : 0;

    public string Describe(string what) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: {Frames} frames, median {Median:F3} ms, 95th {Percentile95:F3} ms, 99th {Percentile99:F3} ms; {FramesPerSecondAtMedian:F0} frames per second at the median ({(Mean > 0 ? 1000.0 / Mean : 0):F0} on average)");
}
