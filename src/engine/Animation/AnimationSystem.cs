namespace Holdout.Engine;

/// <summary>
/// Evaluates every switched-on animation controller once per frame after the wait routines, with
/// the scaled frame time (a paused game stands still), and calls each one's root-motion step
/// right after it. Controllers join when enabled and leave when disabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationController?> controllers = new();
    private bool hasGaps;

    public override int Order => 100;

    /// <summary>Controllers now registered.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < controllers.Count; i++)
            {
                if (controllers[i] != null)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal void Register(AnimationController controller)
    {
        if (controller.SystemSlot >= 0)
        {
            return;
        }
        controller.SystemSlot = controllers.Count;
        controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller)
    {
        int slot = controller.SystemSlot;
        if (slot < 0 || slot >= controllers.Count || controllers[slot] != controller)
        {
            return;
        }
        // Leave a gap: a controller may leave while the list is being walked.
        controllers[slot] = null;
        controller.SystemSlot = -1;
        hasGaps = true;
    }

    public override void AfterRoutines(float deltaTime)
    {
        for (int i = 0; i < controllers.Count; i++)
        {
            AnimationController? controller = controllers[i];
            if (controller == null || !controller.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                controller.Evaluate(deltaTime);
            }
            catch (Exception failure)
            {
                Log.Error($"{controller} failed to evaluate.", failure);
            }
            if (controller.IsActiveAndEnabled)
            {
                Host.CallRootMotion(controller.SceneObject);
            }
        }
        if (hasGaps)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < controllers.Count; read++)
        {
            AnimationController? controller = controllers[read];
            if (controller != null)
            {
                controller.SystemSlot = write;
                controllers[write++] = controller;
            }
        }
        controllers.RemoveRange(write, controllers.Count - write);
        hasGaps = false;
    }
}
