namespace Holdout.Scenes;

/// <summary>What one tutorial step shows: what to do, and with which key or mouse button.</summary>
public readonly record struct TutorialPrompt(string Title, string Instruction)
{
    /// <summary>The prompt for <paramref name="task"/> with the mouse look or with the touch-style controls.</summary>
    public static TutorialPrompt For(TutorialTask task, bool touchLook) => task switch
    {
        TutorialTask.Look => touchLook
            ? new("LOOK AROUND", "Drag across the view to turn left and right")
            : new("LOOK AROUND", "Move the mouse to turn left and right"),
        TutorialTask.Shoot => touchLook
            ? new("SHOOT", "Hold FIRE (or Space) to fire at the crosshair")
            : new("SHOOT", "Hold the left mouse button (or Space) to fire"),
        TutorialTask.Reload => touchLook
            ? new("RELOAD", "Tap RELOAD (or press E) for a fresh magazine")
            : new("RELOAD", "Press E for a fresh magazine"),
        TutorialTask.Swap => touchLook
            ? new("CHANGE GUN", "Tap SWAP (or press Q) to take the other gun")
            : new("CHANGE GUN", "Press Q to take the other gun"),
        TutorialTask.Kill => new("KILL A ZOMBIE", "They are coming: aim at the body and keep firing"),
        _ => new("BLOW UP A BARREL", "Shoot a yellow-banded barrel: its blast throws zombies near it"),
    };
}
