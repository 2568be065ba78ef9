using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Holdout.Desktop;

/// <summary>
/// Wall-clock time of each <see cref="FramePhase"/> of every timed frame, so a benchmark shows
/// where a frame's time goes. Room for every frame is taken up front; marking a phase reads the
/// clock once and allocates nothing.
/// </summary>
public sealed class PhaseTimer
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly double[][] milliseconds;
    private long phaseStart;

    public PhaseTimer(int frames)
    {
        milliseconds = new double[PhaseCount][];
        for (int i = 0; i < PhaseCount; i++)
        {
            milliseconds[i] = new double[Math.Max(1, frames)];
        }
    }

    /// <summary>Frames whose every phase was marked.</summary>
    public int Count { get; private set; }

    /// <summary>Starts the first phase of a frame.</summary>
    public void BeginFrame() => phaseStart = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="phase"/> of the current frame; the next phase starts now.</summary>
    public void EndPhase(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (Count < milliseconds[0].Length)
        {
            milliseconds[(int)phase][Count] = Stopwatch.GetElapsedTime(phaseStart, now).TotalMilliseconds;
        }
        phaseStart = now;
    }

    /// <summary>Closes the current frame after its last phase.</summary>
    public void EndFrame()
    {
        if (Count < milliseconds[0].Length)
        {
            Count++;
        }
    }

    /// <summary>The median time of one phase over the frames timed; 0 before any.</summary>
    public double Median(FramePhase phase)
    {
        if (Count == 0)
        {
            return 0;
        }
        double[] sorted = milliseconds[(int)phase][..Count];
        Array.Sort(sorted);
        return sorted[(Count - 1) / 2];
    }

    /// <summary>One line: each phase's median, for example "input 0.02 ms, simulation 0.41 ms, ...".</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            if (text.Length > 0)
            {
                text.Append(", ");
            }
            text.Append(PhaseName(phase)).Append(' ').Append(Median(phase).ToString("F2", CultureInfo.InvariantCulture)).Append(" ms");
        }
        return text.ToString();
    }

    public static string PhaseName(FramePhase phase) => phase switch
    {
        FramePhase.RenderList => "render list",
        _ => phase.ToString().ToLowerInvariant(),
    };
}
