using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class BriefSlowDownTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void TheGameRunsSlowForTheRealSecondsAskedThenAtFullPaceAgain()
    {
        EngineHost host = TestHost.WithScene(_ => { });
        host.Frame(Frame);

        host.Time.SlowBriefly(0.1f, 0.06f);
        var deltas = new float[5];
        for (int i = 0; i < deltas.Length; i++)
        {
            host.Frame(Frame);
            deltas[i] = host.Time.DeltaTime;
        }

        Assert.Equal([0.002f, 0.002f, 0.002f, 0.02f, 0.02f], deltas, new FloatNear(1e-5f));
        Assert.False(host.Time.IsSlowedBriefly);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    // A menu that stops time keeps the scale it found and puts it back when it closes; the
    // slow-down must not be what it keeps, or the game would stay slow after the pause.
    [Fact]
    public void APauseDuringTheSlowDownStopsTimeAndResumesAtFullPace()
    {
        EngineHost host = TestHost.WithScene(_ => { });
        host.Time.SlowBriefly(0.1f, 0.06f);
        host.Frame(Frame);

        float keptByTheMenu = host.Time.TimeScale;
        host.Time.TimeScale = 0f;
        host.RunFrames(10, Frame);
        Assert.Equal(0f, host.Time.DeltaTime);
        host.Time.TimeScale = keptByTheMenu;
        host.Frame(Frame);

        Assert.Equal(1f, keptByTheMenu);
        Assert.False(host.Time.IsSlowedBriefly);
        Assert.Equal(Frame, host.Time.DeltaTime, 5);
    }

    [Theory]
    // first (scale, seconds), second (scale, seconds), expected scaled seconds over 0.1 s of frames
    [InlineData(0.1f, 0.04f, 0.5f, 0.08f, 4 * 0.002f + 0.02f)] // slower scale kept, longer remainder
    [InlineData(0.5f, 0.02f, 0.1f, 0.02f, 0.002f + 0.08f)]
    [InlineData(0.1f, 0f, 1f, -1f, 0.1f)]                                             // no real seconds: nothing happens
    [InlineData(float.NaN, 0.04f, 1f, float.NaN, 0.1f)]
    [InlineData(-3f, 0.02f, 1f, 0f, 0f + 0.08f)]                                      // a scale below 0 stops time for the while
    public void OverlappingAndBadRequestsAreTakenSafely(float scale1, float seconds1, float scale2, float seconds2, float expected)
    {
        EngineHost host = TestHost.WithScene(_ => { });
        host.Time.SlowBriefly(scale1, seconds1);
        host.Time.SlowBriefly(scale2, seconds2);
        double before = host.Time.GameTime;

        host.RunFrames(5, Frame);

        Assert.Equal(expected, host.Time.GameTime - before, 5);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float value) => 0;
    }
}
