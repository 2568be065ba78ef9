using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The battle's end loading: from the moment a battle's scene is torn down (for the title, the
/// next mission or a retry) to the first frame of the scene that follows it. Kept on the engine
/// (<c>host.State.Get&lt;BattleEndTiming&gt;()</c>), as the battle that ends and the scene that
/// reports are not alive at the same time.
/// </summary>
public sealed class BattleEndTiming
{
    private long leftAt;

    public void MarkBattleLeft() => leftAt = Stopwatch.GetTimestamp();

    /// <summary>The seconds since the last battle was left, once; null when no battle ended before this scene.</summary>
    public float? TakeSeconds()
    {
        if (leftAt == 0)
        {
            return null;
        }
        float seconds = (float)Stopwatch.GetElapsedTime(leftAt).TotalSeconds;
        leftAt = 0;
        return seconds;
    }
}
