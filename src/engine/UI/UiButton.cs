using Holdout.Common;

namespace Holdout.Engine;

/// <summary>A button. An unresponsive button looks dimmed and raises no event.</summary>
public sealed class UiButton : Component
{
    public string label = "";

    public bool IsResponsive { get; set; } = true;

    /// <summary>Raised when the button is pressed and released over it.</summary>
    public CallbackList OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down on the button (hold-to-fire).</summary>
    public Action<PointerEvent>? PointerDown { get; set; }

    /// <summary>Raised when the pointer that went down on the button goes up, wherever it is.</summary>
    public Action<PointerEvent>? PointerUp { get; set; }
}
