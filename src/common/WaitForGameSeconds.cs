namespace Holdout.Common;

/// <summary>Waits for a number of seconds of game time, so it stands still while the game is paused.</summary>
public sealed class WaitForGameSeconds(float seconds) : WaitInstruction
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(double gameTime) => until = gameTime + Seconds;

    internal override bool IsDone(double gameTime) => gameTime >= until;
}
