using System.Numerics;

namespace Holdout.Engine;

/// <summary>A pointer event of the user interface, in screen pixels from the top left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of the same drag.</summary>
    public Vector2 Delta { get; set; }

    public PointerButton Button { get; set; }
}
