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
