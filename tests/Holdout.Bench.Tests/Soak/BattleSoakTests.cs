using Holdout.Bench;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench.Tests;

/// <summary>
/// A short soak of the whole battle: a simulated minute of autoplay with a game over and retry in
/// the middle. Pools, zombie cycles, kill scores and stored statistics must hold throughout.
/// </summary>
public sealed class BattleSoakTests
{
    [Fact]
    public void AMinuteOfAutoplayWithARetryKeepsPoolsScoresAndStatisticsConsistent()
    {
        using var soak = new BattleSoak(seed: 7, errors: new ErrorSink());

        soak.RunFrames(BattleSoak.FramesPerMinute / 2);
        int killsBeforeDeath = soak.KillsTotal;
        PlayerHealth player = soak.Host.FindFirst<PlayerHealth>()!;
        player.TakeDamage(player.HealthPoint);
        SoakMinute minute = soak.RunMinute();
        soak.Finish();

        Assert.Empty(soak.Problems);
        Assert.True(killsBeforeDeath > 0, "the bot killed nothing in thirty seconds");
        Assert.True(soak.Battles >= 2, $"no retry after the game over ({soak.Battles} battles)");
        Assert.True(minute.Zombies > 0);
        Assert.True(minute.ZombiesOut <= minute.Zombies);
    }
}
