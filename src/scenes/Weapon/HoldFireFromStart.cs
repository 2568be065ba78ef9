using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Development aid: holds the fire control down from the first frame, as a finger would.</summary>
public sealed class HoldFireFromStart : Component
{
    public UiButton? button;

    private static readonly PointerEvent Press = new();

    protected override void Started() => button?.PointerDown?.Invoke(Press);
}
