/*
 * Checks what the analytics overlay draws by sending real tracking through TrackingDistributer and
 * reading the text items it adds to a RenderFrame. The overlay has to exist before anything is
 * sent, as it collects reports while it is alive. Update then runs before Add, which fills the
 * frame. The last test covers the F3 key and the cost of an open overlay in steady use.
 */
using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Engine.Tests;

namespace Holdout.Desktop.Tests;

public sealed class AnalyticsOverlayTests
{
    [Fact]
    public void ShowsTheProvidersAndOnlyTheLatestTriggersAndEventsWithoutMarkup()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        using var overlay = new AnalyticsOverlay { IsShown = true };
        var batch = new DataBatch();
        // Sends two more events than the log has lines, and the trigger below takes one line as
        // well, so the oldest three events must drop out.
        for (int i = 0; i < AnalyticsOverlay.LogLineCount + 2; i++)
        {
            batch.Clear();
            batch.Add("Value", i);
            TrackingDistributer.SendTracking($"Event{i}", trackingProviders: null, batch, "");
            // Only what the distributer reports is shown, not log text that looks like it.
            Log.Info($"<color=green>[Tracking]</color>Forged{i} {{}}");
        }
        TrackingDistributer.AnnounceTrigger("OnLatest");

        overlay.Update(host);
        List<string> texts = Texts(overlay);

        Assert.Contains("AppsFlyer: waiting, 0 held", texts);
        Assert.Contains("Firebase: waiting, 0 held", texts);
        Assert.Equal("Trigger OnLatest", texts[^1]);
        Assert.Equal($"[Tracking]Event{AnalyticsOverlay.LogLineCount + 1} {{Value:{AnalyticsOverlay.LogLineCount + 1}; }}", texts[^2]);
        // With N lines, events 0 to N+1 are sent and the trigger follows. The trigger and events 3
        // to N+1 make N entries, so Event3 is the oldest still shown.
        Assert.Equal("[Tracking]Event3 {Value:3; }", texts[^AnalyticsOverlay.LogLineCount]);
        // The space after Event2 keeps the search from matching Event20 and the like.
        Assert.DoesNotContain(texts, t => t.Contains("Forged", StringComparison.Ordinal) || t.Contains("Event2 ", StringComparison.Ordinal));
    }

    [Fact]
    public void AClosedOverlayHearsNothingMore()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        var overlay = new AnalyticsOverlay { IsShown = true };
        TrackingDistributer.AnnounceTrigger("OnBefore");
        overlay.Dispose();
        TrackingDistributer.AnnounceTrigger("OnAfter");

        // The disposed overlay can still be updated and drawn; it shows what it had heard before
        // it closed.
        overlay.Update(host);
        List<string> texts = Texts(overlay);

        Assert.Contains("Trigger OnBefore", texts);
        Assert.DoesNotContain("Trigger OnAfter", texts);
    }

    [Fact]
    public void F3TogglesAndASteadyOverlayAllocatesNothing()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        using var overlay = new AnalyticsOverlay();
        var frame = new RenderFrame();

        host.Input.Tap(Key.F3);
        overlay.Update(host);
        Assert.True(overlay.IsShown);
        // Starts a new input frame so that the tap is not seen again; otherwise the next Update
        // would toggle the overlay shut.
        host.Input.BeginFrame();
        overlay.Update(host);
        overlay.Add(frame);
        Assert.NotEqual(0, frame.Ui.Count);

        // The overlay has already been updated and drawn once, so the cost of first use stays out
        // of the measurement. The same frame is cleared and refilled for the same reason.
        long allocated = SteadyAllocation.Fewest(_ =>
        {
            frame.Clear();
            overlay.Update(host);
            overlay.Add(frame);
        }, 100);
        Assert.Equal(0, allocated);

        host.Input.Tap(Key.F3);
        overlay.Update(host);
        frame.Clear();
        overlay.Add(frame);
        Assert.False(overlay.IsShown);
        Assert.Equal(0, frame.Ui.Count);
    }

    /// <summary>
    /// Keeps the order in which the overlay added its items, which is what lets the tests count
    /// lines from the end.
    /// </summary>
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
