namespace Holdout.Engine;

/// <summary>
/// A visible or pointer-taking piece of the user interface. Its canvas lays it out and draws it in
/// hierarchy order, so a widget on a child object is drawn above its parent's.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>The widget takes a pointer over it, so the world and widgets below do not get it.</summary>
    public bool blocksPointer;

    /// <summary>
    /// A hidden widget is laid out but neither drawn nor hit by the pointer; a hidden button still
    /// works through its key bindings.
    /// </summary>
    public bool isHidden;

    /// <summary>Where the widget was last laid out, in screen pixels.</summary>
    [field: NotCopied]
    public UiScreenRect ScreenRect { get; internal set; }

    /// <summary>The canvas that laid the widget out last, or null before its first layout.</summary>
    [field: NotCopied]
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>Adds the widget's rectangles and texts to the frame; <paramref name="scale"/> is the canvas scale.</summary>
    internal abstract void Draw(RenderFrame frame, float scale);
}
