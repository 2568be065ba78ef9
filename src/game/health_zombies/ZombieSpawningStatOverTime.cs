using Holdout.Engine;

/// <summary>The growth curves of the spawner: hit points, speed level and damage per blow.</summary>
public class ZombieSpawningStatOverTime : Component
{
    public StatOverTime hpOverTime;

    public StatOverTime moveSpeedOverTime;

    public StatOverTime damageOverTime;

    // A mission's growth starts with its battle, so a battle played again starts it again; the
    // endless battle's rests on the game time, which a retry does not restart.
    private bool growsFromBattleStart;

    protected override void Rewind()
    {
        if (growsFromBattleStart)
        {
            StartGrowthAt(Time.GameTime);
        }
    }

    protected override void Created()
    {
        hpOverTime.UseClock(Time);
        moveSpeedOverTime.UseClock(Time);
        damageOverTime.UseClock(Time);
    }

    /// <summary>Makes all three curves start growing at <paramref name="gameTime"/> instead of at the game's start.</summary>
    public void StartGrowthAt(double gameTime)
    {
        growsFromBattleStart = true;
        hpOverTime.UseClock(Time, gameTime);
        moveSpeedOverTime.UseClock(Time, gameTime);
        damageOverTime.UseClock(Time, gameTime);
    }
}
