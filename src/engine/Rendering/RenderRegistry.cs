namespace Holdout.Engine;

/// <summary>The renderables that are active now, kept in layer order, and the frame collection.</summary>
public sealed class RenderRegistry
{
    private readonly List<IRenderable> renderables = new(256);

    /// <summary>Development lines are collected only while this is on.</summary>
    public bool DebugView { get; set; }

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
        SceneLighting? lighting = SceneLighting.Current;
        lighting?.FillView(ref frame.View);
        Camera? camera = Camera.Main(host);
        if (camera != null)
        {
            camera.FillView(ref frame.View);
            frame.HasCamera = true;
        }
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
