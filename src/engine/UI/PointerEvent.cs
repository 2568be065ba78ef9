using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A pointer event of the user interface, in screen pixels from the top left. The UI reuses one
/// instance for every event: a handler that wants a value later must copy it.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of the same drag.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down for the press or drag under way.</summary>
    public Vector2 PressPosition { get; set; }

    public PointerButton Button { get; set; }
}
