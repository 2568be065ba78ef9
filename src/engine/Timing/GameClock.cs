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
    // Less than this of a slow-down is rounding left over from summing frame times.
    private const float NegligibleSeconds = 1e-6f;

    private float timeScale = 1f;
    private float briefScale = 1f;
    private float briefSecondsLeft;

    public GameClock(TimeProvider? wallClock = null)
    {
        this.wallClock = wallClock ?? TimeProvider.System;
    }

    /// <summary>Scaled seconds of the current frame: 0 while the time scale is 0, less during a brief slow-down.</summary>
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

    /// <summary>True while a brief slow-down still has real seconds to run.</summary>
    public bool IsSlowedBriefly => briefSecondsLeft > NegligibleSeconds;

    /// <summary>
    /// Slows the game to <paramref name="scale"/> of its pace for <paramref name="realSeconds"/> of
    /// real time, on top of <see cref="TimeScale"/>, which it leaves alone: a pause or a dialog that
    /// stops time and later restores it never sees the slow-down, and a stopped clock stays stopped.
    /// The real seconds run out during a pause too. A second call while one runs keeps the slower
    /// scale and the longer remainder.
    /// </summary>
    public void SlowBriefly(float scale, float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            return;
        }
        scale = float.IsNaN(scale) ? 1f : Math.Clamp(scale, 0f, 1f);
        briefScale = IsSlowedBriefly ? MathF.Min(briefScale, scale) : scale;
        briefSecondsLeft = MathF.Max(briefSecondsLeft, realSeconds);
    }

    /// <summary>Full speed again, with no brief slow-down left (a scene played again starts so).</summary>
    internal void ResetPace()
    {
        timeScale = 1f;
        briefScale = 1f;
        briefSecondsLeft = 0f;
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
        DeltaTime = UnscaledDeltaTime * timeScale * (IsSlowedBriefly ? briefScale : 1f);
        briefSecondsLeft = MathF.Max(0f, briefSecondsLeft - UnscaledDeltaTime);
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
