namespace Holdout.Bench;

/// <summary>
/// The battle under load, brought to a steady state: the bot firing without pause and three
/// barrels blowing every two seconds into the crowd, throwing the zombies near them as ragdolls.
/// </summary>
public sealed class StressBattle : IDisposable
{
    private const int FramesBetweenBlasts = 120;
    private readonly List<ExplosionObjects> barrels = new(16);
    private readonly BattleBench battle;
    private int frame;

    public StressBattle(int poolSize, int zombiesOut)
    {
        battle = new BattleBench(poolSize, zombiesOut);
        battle.Host.FindAll(barrels, includeInactive: true);
        battle.WarmUp();
        for (int i = 0; i < FramesBetweenBlasts * 3; i++)
        {
            Frame();
        }
    }

    public BattleBench Battle => battle;

    /// <summary>The crowd-scaling set-up: <paramref name="zombiesOut"/> out, and room in the pool for half as many dead (at least 50).</summary>
    public static StressBattle ForCrowd(int zombiesOut) => new(zombiesOut + Math.Max(50, zombiesOut / 2), zombiesOut);

    public void Frame()
    {
        if (++frame % FramesBetweenBlasts == 0)
        {
            for (int i = 0; i < barrels.Count && i < 3; i++)
            {
                barrels[(frame / FramesBetweenBlasts + i) % barrels.Count].Explosion();
            }
        }
        battle.Frame();
    }

    public void Dispose() => battle.Dispose();
}
