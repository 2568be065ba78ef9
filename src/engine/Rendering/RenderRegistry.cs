using System.Numerics;

namespace Holdout.Engine;

/// <summary>The renderables that are active now, kept in layer order, and the frame collection.</summary>
public sealed class RenderRegistry
{
    private readonly List<IRenderable> renderables = new(256);
    private readonly FrameList<DebugLineDraw> pendingDebugLines = new(64);
    private bool debugView;

    /// <summary>Development lines are collected only while this is on.</summary>
    public bool DebugView
    {
        get => debugView;
        set
        {
            debugView = value;
            if (!value)
            {
                pendingDebugLines.Clear();
            }
        }
    }

    /// <summary>The scene lighting enabled last in this engine; null draws with the default light.</summary>
    internal SceneLighting? Lighting { get; set; }

    /// <summary>Development lines waiting for the next drawn frame.</summary>
    public int PendingDebugLineCount => pendingDebugLines.Count;

    /// <summary>
    /// Adds a development line to the next drawn frame. Ignored while the debug view is off, and
    /// beyond <see cref="DebugLines.MaxPerFrame"/> lines, so a run that never draws keeps nothing.
    /// </summary>
    public void DrawDebugLine(Vector3 from, Vector3 to, Rgba color)
    {
        if (debugView && pendingDebugLines.Count < DebugLines.MaxPerFrame)
        {
            pendingDebugLines.Add(new DebugLineDraw { From = from, To = to, Color = color });
        }
    }

    public int Count => renderables.Count;

    public void Register(IRenderable renderable)
    {
        int layer = renderable.RenderLayer;
        int index = renderables.Count;
        while (index > 0 && renderables[index - 1].RenderLayer > layer)
        {
            index--;
        }
        renderables.Insert(index, renderable);
    }

    public void Unregister(IRenderable renderable) => renderables.Remove(renderable);

    /// <summary>Refills <paramref name="frame"/> from the main camera, the scene lighting and every renderable.</summary>
    public void Collect(EngineHost host, RenderFrame frame)
    {
        frame.Clear();
        frame.DebugView = DebugView;
        frame.View = SceneLighting.DefaultView;
        Lighting?.FillView(ref frame.View);
        Camera? camera = Camera.Main(host);
        if (camera != null)
        {
            camera.FillView(ref frame.View);
            frame.HasCamera = true;
        }
        if (debugView)
        {
            for (int i = 0; i < pendingDebugLines.Count; i++)
            {
                frame.DebugLines.Add(pendingDebugLines[i]);
            }
        }
        pendingDebugLines.Clear();
        for (int i = 0; i < renderables.Count; i++)
        {
            try
            {
                renderables[i].Collect(frame);
            }
            catch (Exception failure)
            {
                Log.Error($"Drawing {renderables[i]} failed.", failure);
            }
        }
    }
}
