namespace Holdout.Engine;

/// <summary>
/// The engine's one clock. The host advances it once per frame with the unscaled seconds the
/// frame took; tests advance it by hand. Nothing on a frame path reads the wall clock.
/// </summary>
[SharedByCopies]
public sealed class GameClock
{
    /// <summary>The longest frame the simulation accepts; a stall longer than this is cut.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly TimeProvider wallClock;
    private float timeScale = 1f;

    public GameClock(TimeProvider? wallClock = null)
    {
        this.wallClock = wallClock ?? TimeProvider.System;
    }

    /// <summary>Scaled seconds of the current frame: 0 while the time scale is 0.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Real seconds of the current frame as the host measured them: neither scaled nor clamped.
    /// For measuring the frame rate; the game's timers use the clamped times.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the application started, read at the start of the frame; survives scene loads.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the application started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The fixed step of the physics and of the components' physics steps.</summary>
    public float PhysicsStepTime { get; set; } = 1f / 60f;

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The local date and time.</summary>
    public DateTime Now => wallClock.GetLocalNow().DateTime;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!(unscaledSeconds > 0f))
        {
            unscaledSeconds = 0f;
        }
        RealDeltaTime = unscaledSeconds;
        UnscaledDeltaTime = MathF.Min(unscaledSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
