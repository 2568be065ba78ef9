using System.Numerics;
using Holdout.Engine;

/// <summary>
/// Makes the zombie pool when the battle starts and brings pooled zombies out at the spawn
/// points, one at once and then one every <see cref="spawningCoolDown"/> seconds while fewer than
/// <see cref="totalZombiesInScene"/> are alive, with strength that grows with game time.
/// </summary>
public class SpawnZombies : Component
{
    public ZombieSpawningData[] spawningData = [];

    public List<SceneObject> posSpawnStart = new();

    public int totalZombie = 30;

    public int totalZombiesInScene = 10;

    public SceneObject? playerPos;

    public float spawningCoolDown = 3f;

    public ZombieSpawningStatOverTime? zombieSpawningStat;

    private AttackPointManager? attackPointManager;

    private float countTimeSpawm = -1f;

    private List<ZombieData> cacheZombie = new();

    private int currentZombieIndex;

    // One deck of looks per zombie type, so the walkers out together wear different looks.
    private SkinDeck[] skinDecks = [];

    /// <summary>One pooled zombie.</summary>
    public class ZombieData
    {
        public SceneObject model = null!;

        public Zombie zombie = null!;

        /// <summary>Which entry of <see cref="spawningData"/> it was made from.</summary>
        public int type;
    }

    internal IReadOnlyList<ZombieData> Pool => cacheZombie;

    internal int CurrentZombieIndex
    {
        get => currentZombieIndex;
        set => currentZombieIndex = value;
    }

    internal float CountTimeSpawm => countTimeSpawm;

    /// <summary>How many zombies this spawner has brought out so far; a mission counts its waves by it.</summary>
    public int SpawnCount { get; private set; }

    /// <summary>How many pooled zombies are alive and out now.</summary>
    public int LiveCount => CheckZombieActive();

    public override void SettingsEdited()
    {
        zombieSpawningStat = Find<ZombieSpawningStatOverTime>();
    }

    protected override void Started()
    {
        attackPointManager = Host.FindFirst<AttackPointManager>();
        if (cacheZombie.Count == 0)
        {
            GenerateZombiePool();
        }
        else
        {
            ReuseZombiePool();
        }
        SpawnMoreZombies();
    }

    // The battle is played again: the pool is back (the scene put the copies back as they were
    // made), and the counts and looks start over.
    protected override void Rewind()
    {
        countTimeSpawm = -1f;
        currentZombieIndex = 0;
        SpawnCount = 0;
        for (int i = 0; i < skinDecks.Length; i++)
        {
            skinDecks[i]?.Reset();
        }
    }

    protected override void Frame()
    {
        int live = CheckZombieActive();
        if (live < totalZombiesInScene && countTimeSpawm <= 0f)
        {
            countTimeSpawm = spawningCoolDown;
        }
        if (countTimeSpawm > 0f)
        {
            // An armed timer runs to its end whatever the count is by then.
            countTimeSpawm -= Time.DeltaTime;
            if (countTimeSpawm <= 0f)
            {
                SpawnMoreZombies();
            }
        }
    }

    private void GenerateZombiePool()
    {
        for (int i = 0; i < totalZombie; i++)
        {
            int type = ChooseRandomZombieType();
            SceneObject template = spawningData[type].zombieSource!.SceneObject;
            SceneObject copy = Host.Instantiate(template);
            copy.SetActive(false);
            copy.SetParent(SceneObject);
            copy.Position = Vector3.Zero;
            copy.Rotation = Quaternion.Identity;
            var record = new ZombieData { model = copy, zombie = copy.Find<Zombie>()!, type = type };
            record.zombie.zombieMovement!.player = playerPos;
            record.zombie.zombieMovement.attackPointManager = attackPointManager;
            cacheZombie.Add(record);
            // Played again, the battle puts the copy back as it is now: in the pool.
            SceneObject.Scene?.RecordStart(copy);
        }
    }

    /// <summary>
    /// The pool made when the battle first started stays: its types were drawn then. The draws are
    /// taken again all the same, so the random numbers after them run as in a fresh battle.
    /// </summary>
    private void ReuseZombiePool()
    {
        for (int i = 0; i < cacheZombie.Count; i++)
        {
            ChooseRandomZombieType();
        }
    }

    private int ChooseRandomZombieType() => ChooseZombieType(spawningData, Random.Value);

    /// <summary>
    /// Walks the weights in order, taking each one's share off <paramref name="r"/>; what the
    /// weights leave below 1 goes to the first type.
    /// </summary>
    internal static int ChooseZombieType(ZombieSpawningData[] spawningData, float r)
    {
        for (int i = 0; i < spawningData.Length; i++)
        {
            float rate = spawningData[i].normalizedSpawningRate;
            if (r < rate)
            {
                return i;
            }
            r -= rate;
        }
        return 0;
    }

    private int CheckZombieActive()
    {
        int live = 0;
        for (int i = 0; i < cacheZombie.Count; i++)
        {
            if (cacheZombie[i].zombie.zombieState == Zombie.ZombieState.Live)
            {
                live++;
            }
        }
        return live;
    }

    private void SpawnMoreZombies()
    {
        int count = cacheZombie.Count;
        for (int i = 0; i < count; i++)
        {
            int k = (currentZombieIndex + i) % count;
            if (cacheZombie[k].zombie.zombieState == Zombie.ZombieState.Available)
            {
                RespawnZombieFromPool(k);
                currentZombieIndex = k;
                return;
            }
        }
    }

    private void RespawnZombieFromPool(int k)
    {
        ZombieData entry = cacheZombie[k];
        Zombie zombie = entry.zombie;
        entry.model.SetActive(true);
        // The last spawn point is never drawn: the upper end of the range is excluded.
        int s = Random.Range(0, posSpawnStart.Count - 1);
        Vector3 p = posSpawnStart[s].Position;
        Vector3 q = Random.InsideUnitSphere();
        zombie.SceneObject.Position = new Vector3(p.X + q.X, 0f, p.Z + q.Z);
        zombie.navAgent!.IsEnabled = true;
        zombie.Respawn();
        zombie.zombieMovement!.player = playerPos;
        ZombieSpawningStatOverTime stat = zombieSpawningStat!;
        // Every zombie that comes out can be hurt and killed: at least 1 hit point.
        zombie.zombieHealth!.maxHealthPoint = Math.Max(1, (int)(stat.hpOverTime.GetValue() * zombie.zombieHealth.healthMultiplier));
        zombie.zombieHealth.Refill();
        zombie.zombieAttack!.AttackDamage = (int)(stat.damageOverTime.GetValue() * zombie.zombieAttack.attackDamageMultiplier);
        zombie.zombieMovement.BaseSpeed = MathF.Truncate(stat.moveSpeedOverTime.GetValue());
        zombie.zombieSkin?.ApplySkinFrom(SkinDeckOf(entry.type));
        SpawnCount++;
    }

    private SkinDeck SkinDeckOf(int type)
    {
        if (skinDecks.Length != spawningData.Length)
        {
            skinDecks = new SkinDeck[spawningData.Length];
        }
        return skinDecks[type] ??= new SkinDeck();
    }
}
