using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// A button. An unresponsive button looks dimmed and raises no event. A press that began while it
/// was responsive still ends with its <see cref="PointerUp"/>, so a held control is never left held.
/// </summary>
public sealed class UiButton : UiWidget
{
    private static readonly Rgba Dimming = new(0.5f, 0.5f, 0.5f, 0.55f);

    public string label = "";
    public Rgba color = new(0.2f, 0.22f, 0.26f, 0.85f);
    public Rgba pressedColor = new(0.4f, 0.44f, 0.5f, 0.95f);
    public Rgba labelColor = Rgba.White;

    /// <summary>Label line height in reference pixels.</summary>
    public float fontSize = 26f;

    /// <summary>Corner roundness in [0, 1].</summary>
    public float roundness = 0.3f;

    [NotCopied]
    private int holdCount;

    public UiButton() => blocksPointer = true;

    public bool IsResponsive { get; set; } = true;

    /// <summary>The keyboard's choice in an open dialog: drawn with a ring, clicked by Enter.</summary>
    [field: NotCopied]
    public bool IsFocused { get; internal set; }

    public Rgba focusColor = new(1f, 0.82f, 0.35f, 0.95f);

    /// <summary>Raised when the button is pressed and released over it.</summary>
    public CallbackList OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down on the button (hold-to-fire).</summary>
    public Action<PointerEvent>? PointerDown { get; set; }

    /// <summary>Raised when the pointer that went down on the button goes up, wherever it is.</summary>
    public Action<PointerEvent>? PointerUp { get; set; }

    /// <summary>Held by the pointer or by a bound key.</summary>
    public bool IsPressed => holdCount > 0;

    /// <summary>Counts a hold; true for the first, which raises <see cref="PointerDown"/>.</summary>
    internal bool BeginHold() => ++holdCount == 1;

    /// <summary>Ends a hold; true for the last, which raises <see cref="PointerUp"/>.</summary>
    internal bool EndHold()
    {
        if (holdCount == 0)
        {
            return false;
        }
        return --holdCount == 0;
    }

    internal void ReleaseAllHolds() => holdCount = 0;

    protected internal override void Disabled() => holdCount = 0;

    internal override void Draw(RenderFrame frame, float scale)
    {
        Rgba fillColor = IsPressed ? pressedColor : color;
        Rgba textColor = labelColor;
        if (!IsResponsive)
        {
            fillColor *= Dimming;
            textColor *= Dimming;
        }
        UiScreenRect r = ScreenRect;
        if (IsFocused)
        {
            float ring = MathF.Max(2f, 4f * scale);
            frame.AddUiRect(new UiRectDraw
            {
                X = r.X - ring,
                Y = r.Y - ring,
                Width = r.Width + 2f * ring,
                Height = r.Height + 2f * ring,
                Color = focusColor,
                Fill = 1f,
                Roundness = Math.Clamp(roundness, 0f, 1f),
            });
        }
        if (fillColor.A > 0f)
        {
            frame.AddUiRect(new UiRectDraw
            {
                X = r.X,
                Y = r.Y,
                Width = r.Width,
                Height = r.Height,
                Color = fillColor,
                Fill = 1f,
                Roundness = Math.Clamp(roundness, 0f, 1f),
            });
        }
        UiLabel.AddText(frame, r, label, textColor, fontSize * scale, TextAlign.Centre);
    }
}
