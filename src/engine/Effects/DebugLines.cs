using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Development lines, shown only while the debug view is on (<see cref="RenderRegistry.DebugView"/>).
/// The short form draws into the engine whose debug view was switched on last; code that has its
/// engine at hand can name it.
/// </summary>
public static class DebugLines
{
    /// <summary>Lines kept per drawn frame; more are dropped rather than grown into.</summary>
    public const int MaxPerFrame = 4096;

    internal static RenderRegistry? Target { get; set; }

    public static void Draw(Vector3 from, Vector3 to, Rgba color) => Target?.DrawDebugLine(from, to, color);

    public static void Draw(EngineHost host, Vector3 from, Vector3 to, Rgba color) => host.Rendering.DrawDebugLine(from, to, color);
}
