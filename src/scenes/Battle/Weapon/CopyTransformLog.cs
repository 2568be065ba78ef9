using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// With the program's debug view on, writes the placement each <see cref="CopyTransform"/> recorded
/// to the log once, so it can be read and copied out of the log as it would be out of an editor.
/// </summary>
public sealed class CopyTransformLog : Component
{
    private bool written;

    protected override void Frame()
    {
        // The first frame: every placement was recorded before it.
        if (written)
        {
            return;
        }
        written = true;
        if (!Host.Rendering.DebugView)
        {
            return;
        }
        var recorders = new List<CopyTransform>();
        Host.FindAll(recorders);
        for (int i = 0; i < recorders.Count; i++)
        {
            Log.Info($"CopyTransform {recorders[i].Name}: {recorders[i].ThongSoTransform}");
        }
    }
}
