using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public sealed class AnalyticsOverlayTests
{
    [Fact]
    public void ShowsTheProvidersAndOnlyTheLatestTrackingLinesWithoutMarkup()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        var overlay = new AnalyticsOverlay { IsShown = true };
        for (int i = 0; i < AnalyticsOverlay.LogLineCount + 2; i++)
        {
            Log.Info($"<color=green>[Tracking]</color>Event{i} {{Value:{i}; }}");
            Log.Info("Screenshot saved to nowhere");
        }
        Log.Info("Trigger OnLatest");

        overlay.Update(host);
        List<string> texts = Texts(overlay);

        Assert.Contains("AppsFlyer: waiting, 0 held", texts);
        Assert.Contains("Firebase: waiting, 0 held", texts);
        Assert.Equal("Trigger OnLatest", texts[^1]);
        Assert.Equal($"[Tracking]Event{AnalyticsOverlay.LogLineCount + 1} {{Value:{AnalyticsOverlay.LogLineCount + 1}; }}", texts[^2]);
        Assert.DoesNotContain(texts, t => t.Contains("Screenshot", StringComparison.Ordinal) || t.Contains("Event2 ", StringComparison.Ordinal));
    }

    [Fact]
    public void F3TogglesAndASteadyOverlayAllocatesNothing()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        var overlay = new AnalyticsOverlay();
        var frame = new RenderFrame();

        host.Input.Tap(Key.F3);
        overlay.Update(host);
        Assert.True(overlay.IsShown);
        host.Input.BeginFrame();
        overlay.Update(host);
        overlay.Add(frame);
        Assert.NotEqual(0, frame.Ui.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            frame.Clear();
            overlay.Update(host);
            overlay.Add(frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        host.Input.Tap(Key.F3);
        overlay.Update(host);
        frame.Clear();
        overlay.Add(frame);
        Assert.False(overlay.IsShown);
        Assert.Equal(0, frame.Ui.Count);
    }

    private static List<string> Texts(AnalyticsOverlay overlay)
    {
        var frame = new RenderFrame();
        overlay.Add(frame);
        var texts = new List<string>();
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            if (frame.Ui[i].IsText)
            {
                texts.Add(frame.Ui[i].Text.Text);
            }
        }
        return texts;
    }
}
