namespace Holdout.Scenes;

/// <summary>
/// Frames per second, measured over whole seconds of real time: the lowest, average and highest
/// of the one-second samples so far. Allocates nothing after construction.
/// </summary>
public sealed class FrameRateSampler
{
    public const float SampleSeconds = 1f;

    private float windowSeconds;
    private int windowFrames;
    private double sampleSum;

    public int SampleCount { get; private set; }

    public float Lowest { get; private set; }

    public float Highest { get; private set; }

    public float Average => SampleCount == 0 ? 0f : (float)(sampleSum / SampleCount);

    /// <summary>One frame that took <paramref name="realSeconds"/>; a window that reaches a second becomes a sample.</summary>
    public void AddFrame(float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            return;
        }
        windowSeconds += realSeconds;
        windowFrames++;
        if (windowSeconds >= SampleSeconds)
        {
            CloseWindow();
        }
    }

    /// <summary>A battle shorter than a second still gets one sample, from the frames it had.</summary>
    public void Finish()
    {
        if (SampleCount == 0 && windowFrames > 0)
        {
            CloseWindow();
        }
    }

    public void Clear()
    {
        windowSeconds = 0f;
        windowFrames = 0;
        sampleSum = 0;
        SampleCount = 0;
        Lowest = 0f;
        Highest = 0f;
    }

    private void CloseWindow()
    {
        float fps = windowFrames / windowSeconds;
        Lowest = SampleCount == 0 ? fps : MathF.Min(Lowest, fps);
        Highest = SampleCount == 0 ? fps : MathF.Max(Highest, fps);
        sampleSum += fps;
        SampleCount++;
        windowSeconds = 0f;
        windowFrames = 0;
    }
}
