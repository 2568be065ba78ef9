/*
 * Counts down in game time, first from 0.3 s and then by the interval, and plays the object's
 * effect at zero.
 */
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Replays the visual effect on its object at a steady interval.</summary>
public sealed class PeriodicBurst : Component
{
    public float interval = 1.5f;

    private VisualEffectPlayer? player;
    private float untilNext;

    public int Bursts { get; private set; }

    protected override void Started()
    {
        player = SceneObject.Find<VisualEffectPlayer>();
        untilNext = 0.3f;
    }

    protected override void Frame()
    {
        untilNext -= Time.DeltaTime;
        if (untilNext <= 0f && player != null)
        {
            player.Play();
            Bursts++;
            // Adding keeps the overshoot: from -0.02 the next wait is 1.48 s.
            untilNext += interval;
        }
    }
}
