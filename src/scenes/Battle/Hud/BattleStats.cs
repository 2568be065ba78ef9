using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Counts this battle's shots and time, and keeps the best kill count in the preference store.</summary>
public sealed class BattleStats : Component
{
    public const string BestKillsKey = "Holdout.BestKills";

    public Gun[] guns = [];
    public HudFeedback? feedback;

    [NotCopied]
    private int[] lastBullets = [];
    private double startGameTime;

    public int Shots { get; private set; }

    /// <summary>
    /// The guns' controllers; when set, a hit is a shot that struck a zombie (a spread of pellets
    /// counts once), otherwise each blow on a zombie the hit feedback saw.
    /// </summary>
    public ShootFromCamera[] shooters = [];

    public int Hits
    {
        get
        {
            if (shooters.Length == 0)
            {
                return feedback?.ZombieHits ?? 0;
            }
            int hits = 0;
            for (int i = 0; i < shooters.Length; i++)
            {
                hits += shooters[i].ShotsThatHit;
            }
            return hits;
        }
    }

    public int Kills => Scoring.Instance?.KillScore ?? 0;

    public double SecondsSurvived => Host.Time.GameTime - startGameTime;

    public int BestKills => Host.Preferences.GetInt(BestKillsKey);

    /// <summary>True once this battle's counting began, before its first frame.</summary>
    public bool IsCounting { get; private set; }

    protected override void Started()
    {
        IsCounting = true;
        startGameTime = Host.Time.GameTime;
        lastBullets = new int[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            lastBullets[i] = guns[i].BulletCount;
        }
    }

    protected override void Rewind()
    {
        Shots = 0;
        IsCounting = false;
    }

    protected override void Frame()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            int now = guns[i].BulletCount;
            if (now < lastBullets[i])
            {
                Shots += lastBullets[i] - now;
            }
            lastBullets[i] = now;
        }
    }

    /// <summary>Stores this battle's kills when they beat the best; true when they did.</summary>
    public bool RecordBest()
    {
        if (Kills <= BestKills)
        {
            return false;
        }
        Host.Preferences.SetInt(BestKillsKey, Kills);
        return true;
    }
}
