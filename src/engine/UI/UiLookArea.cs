namespace Holdout.Engine;

/// <summary>A screen area that raises begin-drag and drag events with screen positions.</summary>
public sealed class UiLookArea : Component
{
    public Action<PointerEvent>? BeginDrag { get; set; }

    public Action<PointerEvent>? Drag { get; set; }
}
