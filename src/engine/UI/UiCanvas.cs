namespace Holdout.Engine;

/// <summary>
/// The root of a user interface: lays out the UI objects below it on the whole screen, scaled
/// from a 1280 x 720 reference by min(width / 1280, height / 720), and draws them above the world
/// in hierarchy order, skipping inactive objects.
/// </summary>
public sealed class UiCanvas : Component, IRenderable
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order are drawn above and take the pointer first.</summary>
    public int sortOrder;

    [NotCopied]
    private readonly List<UiWidget> widgets = new(64);

    /// <summary>The scale of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    public int RenderLayer => 1000 + sortOrder;

    /// <summary>The widgets of the last layout in drawing order (bottom first).</summary>
    public IReadOnlyList<UiWidget> Widgets => widgets;

    public static float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Max(0f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>Places every active widget below the canvas for a screen of the given size.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        widgets.Clear();
        Scale = ScaleFor(screenWidth, screenHeight);
        var screen = new UiScreenRect(0f, 0f, screenWidth, screenHeight);
        Visit(SceneObject, in screen, isCanvas: true);
    }

    /// <summary>Lays out for the current screen size.</summary>
    public void Layout() => Layout(Host.Input.ScreenWidth, Host.Input.ScreenHeight);

    public void Collect(RenderFrame frame)
    {
        Layout();
        for (int i = 0; i < widgets.Count; i++)
        {
            if (!widgets[i].isHidden)
            {
                widgets[i].Draw(frame, Scale);
            }
        }
    }

    protected internal override void Enabled()
    {
        Host.Rendering.Register(this);
        Host.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void Disabled()
    {
        Host.Rendering.Unregister(this);
        Host.GetSystem<UiSystem>().Unregister(this);
        widgets.Clear();
    }

    private void Visit(SceneObject node, in UiScreenRect parent, bool isCanvas)
    {
        // A canvas below this one lays out and draws its own objects.
        if (!node.ActiveSelf || (!isCanvas && node.Find<UiCanvas>() != null))
        {
            return;
        }
        UiScreenRect rect = parent;
        UiRect? placement = isCanvas ? null : node.Find<UiRect>();
        if (placement != null)
        {
            rect = placement.Resolve(in parent, Scale);
        }
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiWidget widget && widget.IsEnabled && !widget.IsDestroyed)
            {
                widget.ScreenRect = rect;
                widget.Canvas = this;
                widgets.Add(widget);
            }
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], in rect, isCanvas: false);
        }
    }
}
