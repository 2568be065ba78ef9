using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Development lines, shown only while the debug view of the engine they are drawn into is on
/// (<see cref="RenderRegistry.DebugView"/>).
/// </summary>
public static class DebugLines
{
    /// <summary>Lines kept per drawn frame; more are dropped rather than grown into.</summary>
    public const int MaxPerFrame = 4096;

    public static void Draw(EngineHost host, Vector3 from, Vector3 to, Rgba color) => host.Rendering.DrawDebugLine(from, to, color);
}
