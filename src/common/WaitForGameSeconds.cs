namespace Holdout.Common;

/// <summary>Waits for a number of seconds of game time, so it stands still while the game is paused.</summary>
public sealed class WaitForGameSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;

    internal override bool IsDone(double gameTime, double beganAt) => gameTime >= beganAt + Seconds;
}
