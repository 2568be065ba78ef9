using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>F9 switches the development lines on and off while playing.</summary>
public sealed class DebugViewKey : Component
{
    protected override void Frame()
    {
        if (Input.WentDown(Key.F9))
        {
            Host.Rendering.DebugView = !Host.Rendering.DebugView;
        }
    }
}
