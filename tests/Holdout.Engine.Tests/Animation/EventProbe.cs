using Holdout.Engine;

namespace Holdout.Engine.Tests.Animation;

/// <summary>Counts the clip events and root-motion steps its object receives.</summary>
public sealed class EventProbe : Component
{
    public int hits;
    public int marks;
    public int rootMotions;
    public Action? onHit;

    public void Hit()
    {
        hits++;
        onHit?.Invoke();
    }

    public void Mark() => marks++;

    protected internal override void RootMotion() => rootMotions++;
}
