using Holdout.Engine;

/// <summary>The growth curves of the spawner: hit points, speed level and damage per blow.</summary>
public class ZombieSpawningStatOverTime : Component
{
    public StatOverTime hpOverTime;

    public StatOverTime moveSpeedOverTime;

    public StatOverTime damageOverTime;

    protected override void Created()
    {
        hpOverTime.UseClock(Time);
        moveSpeedOverTime.UseClock(Time);
        damageOverTime.UseClock(Time);
    }

    /// <summary>Makes all three curves start growing at <paramref name="gameTime"/> instead of at the game's start.</summary>
    public void StartGrowthAt(double gameTime)
    {
        hpOverTime.UseClock(Time, gameTime);
        moveSpeedOverTime.UseClock(Time, gameTime);
        damageOverTime.UseClock(Time, gameTime);
    }
}
