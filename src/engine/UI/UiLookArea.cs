namespace Holdout.Engine;

/// <summary>
/// An invisible screen area that raises begin-drag and drag events with screen positions. The
/// begin-drag event carries the position where the pointer went down, so a drag loses none of
/// the movement that made it a drag.
/// </summary>
public sealed class UiLookArea : UiWidget
{
    public UiLookArea() => blocksPointer = true;

    public Action<PointerEvent>? BeginDrag { get; set; }

    public Action<PointerEvent>? Drag { get; set; }

    public Action<PointerEvent>? EndDrag { get; set; }

    internal override void Draw(RenderFrame frame, float scale)
    {
    }
}
