/*
 * Collects tracking activity all the time and draws it as a text panel only while shown. The
 * distributer calls TriggerFired and EventSent, which Keep puts into a ring of raw lines; Update
 * polls the provider monitor and the F3 key. Add draws a frame, first letting Refresh compare the
 * monitor's version and the received count with those last shown and rebuild only the texts that
 * are out of date. Dispose must be called to end the subscription made in the constructor.
 */
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop;

/// <summary>
/// The analytics overlay (F3): each provider's state and the events it holds, and the latest
/// triggers and events, as the distributer reports them from the overlay's making on. The texts
/// are rebuilt only when a provider changed or something was sent, so a steady frame allocates nothing.
/// </summary>
public sealed class AnalyticsOverlay : ITrackingObserver, IDisposable
{
    /// <summary>The overlay's name on the command line.</summary>
    public const string Name = "analytics";

    public const int LogLineCount = 10;
    private const int MaxLineLength = 120;
    private const float Left = 8f;
    private const float Top = 46f;
    private const float Width = 900f;
    private const float LineHeight = 17f;
    private const float TextSize = 14f;

    private static readonly Rgba Panel = new(0f, 0f, 0f, 0.6f);
    private static readonly Rgba Heading = Rgba.FromBytes(255, 214, 120);
    private static readonly Rgba LogColor = Rgba.FromBytes(210, 230, 210);

    private readonly TrackingProviderMonitor monitor = new();
    // The latest lines as they came, oldest first from latestStart; a trigger is kept by its name.
    private readonly string[] latest = new string[LogLineCount];
    /// <summary>
    /// Shares its slots with latest, so both are written together in Keep.
    /// </summary>
    private readonly bool[] latestIsTrigger = new bool[LogLineCount];
    private int latestStart;
    private int latestCount;
    /// <summary>
    /// Counts every line ever kept. Unlike latestCount it goes on rising once the ring is full, so
    /// it still reveals a change then.
    /// </summary>
    private long received;
    private readonly string[] providerTexts;
    private readonly Rgba[] providerColors;
    private readonly string[] logTexts = new string[LogLineCount];
    private int logTextCount;
    private int shownVersion = -1;
    /// <summary>
    /// Starts at -1, which received never equals, so the first shown frame always builds the log
    /// texts.
    /// </summary>
    private long shownReceived = -1;

    public AnalyticsOverlay()
    {
        // Both arrays are sized once, so the drawing loops rely on the monitor's count staying the
        // same for the overlay's life.
        providerTexts = new string[monitor.Count];
        providerColors = new Rgba[monitor.Count];
        TrackingDistributer.AddObserver(this);
    }

    public bool IsShown { get; set; }

    public TrackingProviderMonitor Monitor => monitor;

    /// <summary>Watches the providers every frame, shown or not, so the stall time counts from the start.</summary>
    public void Update(EngineHost host)
    {
        monitor.Update(host);
        if (host.Input.WentDown(Key.F3))
        {
            IsShown = !IsShown;
        }
    }

    public void TriggerFired(string triggerName) => Keep(triggerName, isTrigger: true);

    public void EventSent(string trackingName, DataBatch data, string logLine) => Keep(logLine, isTrigger: false);

    public void Dispose() => TrackingDistributer.RemoveObserver(this);

    public void Add(RenderFrame frame)
    {
        // While hidden, no text is built. The stale version and count make Refresh catch up on the
        // first frame shown.
        if (!IsShown)
        {
            return;
        }
        Refresh();
        // The 2 stands for the two headings, and Math.Max keeps a row for "(none yet)". Three
        // providers and ten log lines give 15 rows, so 15 * 17 + 12 = 267. A row added below must
        // be added here too.
        float height = (2 + monitor.Count + Math.Max(logTextCount, 1)) * LineHeight + 12f;
        frame.AddUiRect(new UiRectDraw { X = Left, Y = Top, Width = Width, Height = height, Color = Panel, Fill = 1f, Roundness = 0.05f });
        float y = Top + 6f;
        frame.AddUiText(new UiTextDraw { Text = "Analytics (F3)", X = Left + 8f, Y = y, Size = TextSize + 2f, Color = Heading });
        y += LineHeight + 2f;
        for (int i = 0; i < monitor.Count; i++)
        {
            frame.AddUiText(new UiTextDraw { Text = providerTexts[i], X = Left + 8f, Y = y, Size = TextSize, Color = providerColors[i] });
            y += LineHeight;
        }
        frame.AddUiText(new UiTextDraw { Text = "Latest tracking lines:", X = Left + 8f, Y = y, Size = TextSize, Color = Heading });
        y += LineHeight;
        if (logTextCount == 0)
        {
            frame.AddUiText(new UiTextDraw { Text = "(none yet)", X = Left + 16f, Y = y, Size = TextSize, Color = LogColor });
        }
        for (int i = 0; i < logTextCount; i++)
        {
            frame.AddUiText(new UiTextDraw { Text = logTexts[i], X = Left + 16f, Y = y, Size = TextSize, Color = LogColor });
            y += LineHeight;
        }
    }

    private void Refresh()
    {
        if (monitor.Version != shownVersion)
        {
            shownVersion = monitor.Version;
            for (int i = 0; i < monitor.Count; i++)
            {
                TrackingProviderState state = monitor.StateAt(i);
                providerTexts[i] = $"{monitor.NameAt(i)}: {StateText(state)}, {monitor.HeldEventsAt(i)} held";
                providerColors[i] = StateColor(state);
            }
        }
        // However many lines arrived since the last draw, they cost one rebuild.
        if (received != shownReceived)
        {
            shownReceived = received;
            RefreshLines();
        }
    }

    private void Keep(string text, bool isTrigger)
    {
        // The slot after the newest line. With 3 lines kept from slot 0 it is slot 3; with all 10
        // kept it wraps to slot 0, the oldest, which is overwritten while the start moves on to
        // slot 1.
        int slot = (latestStart + latestCount) % LogLineCount;
        if (latestCount == LogLineCount)
        {
            latestStart = (latestStart + 1) % LogLineCount;
        }
        else
        {
            latestCount++;
        }
        latest[slot] = text;
        latestIsTrigger[slot] = isTrigger;
        received++;
    }

    private void RefreshLines()
    {
        for (int i = 0; i < latestCount; i++)
        {
            int slot = (latestStart + i) % LogLineCount;
            // Formatting waits until here, so a line pushed out of the ring before a draw is never
            // formatted.
            string text = latestIsTrigger[slot] ? "Trigger " + latest[slot] : LogMarkup.Strip(latest[slot]);
            // Markup is stripped before measuring, so the limit applies to the text as drawn. A
            // text of 130 characters keeps its first 117 and gains three dots, 120 in all.
            logTexts[i] = text.Length > MaxLineLength ? string.Concat(text.AsSpan(0, MaxLineLength - 3), "...") : text;
        }
        logTextCount = latestCount;
    }

    public static string StateText(TrackingProviderState state) => state switch
    {
        TrackingProviderState.Waiting => "waiting",
        TrackingProviderState.On => "on",
        TrackingProviderState.Off => "off",
        _ => "stalled",
    };

    private static Rgba StateColor(TrackingProviderState state) => state switch
    {
        TrackingProviderState.On => Rgba.FromBytes(130, 230, 130),
        TrackingProviderState.Off => Rgba.FromBytes(170, 170, 170),
        TrackingProviderState.Waiting => Rgba.FromBytes(240, 220, 120),
        _ => Rgba.FromBytes(255, 110, 100),
    };
}
