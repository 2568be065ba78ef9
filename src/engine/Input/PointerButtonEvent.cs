using System.Numerics;

namespace Holdout.Engine;

/// <summary>One press or release of a pointer button, where the pointer was when it happened.</summary>
public readonly record struct PointerButtonEvent(PointerButton Button, bool IsDown, Vector2 Position);
