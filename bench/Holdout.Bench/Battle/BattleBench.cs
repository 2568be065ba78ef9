using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// The game's battle scene, headless, with the autoplay bot firing, brought to a steady state
/// for a frame benchmark: the pool made, the wanted number of zombies out, the code warmed up.
/// The player cannot die, so the battle never stops for a game-over dialog while it is measured,
/// and a zombie comes out every frame while fewer than the limit are alive, so the bot's kills do
/// not thin the crowd (with the usual three seconds between arrivals it rarely faces more than one).
/// </summary>
public sealed class BattleBench : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "holdout-bench-" + Guid.NewGuid().ToString("N"));
    private readonly List<Zombie> zombies = new(512);

    /// <param name="poolSize">Zombies in the pool; 0 keeps the scene's own.</param>
    /// <param name="zombiesOut">Zombies alive at once; 0 keeps the scene's own.</param>
    public BattleBench(int poolSize = 0, int zombiesOut = 0)
    {
        Directory.CreateDirectory(dataDirectory);
        Scoring.Instance = null;
        Host = new EngineHost(new EngineOptions
        {
            Seed = 1,
            DataDirectory = dataDirectory,
            PreferenceFile = Path.Combine(dataDirectory, "preferences.json"),
            WritePreferencesInBackground = true,
            InitialState = [new LaunchSettings { Autoplay = true }],
        });
        Host.Scenes.SetBuildList(BuildList.Create());
        Host.Scenes.Load(0);
        // The pool is made at the battle's first frame, so its settings can change until then.
        Spawner = Host.FindFirst<SpawnZombies>() ?? throw new InvalidOperationException("The battle scene has no zombie spawner.");
        if (poolSize > 0)
        {
            Spawner.totalZombie = poolSize;
        }
        if (zombiesOut > 0)
        {
            Spawner.totalZombiesInScene = zombiesOut;
        }
        Spawner.spawningCoolDown = FrameSeconds / 2f;
        PlayerHealth? player = Host.FindFirst<PlayerHealth>(includeInactive: true);
        if (player != null)
        {
            player.maxHealthPoint = int.MaxValue / 2;
        }
        Target = Spawner.totalZombiesInScene;
    }

    public EngineHost Host { get; }

    public SpawnZombies Spawner { get; }

    /// <summary>Zombies out at once that the warm-up waits for.</summary>
    public int Target { get; }

    /// <summary>
    /// Runs frames until every pooled zombie has been out once (its first trip builds its physics
    /// and animation state, which later trips reuse) and <see cref="Target"/> are out, at most ten
    /// simulated minutes, then <paramref name="extraFrames"/> more.
    /// </summary>
    public void WarmUp(int extraFrames = 600)
    {
        var pool = new List<Zombie>();
        Host.RunFrames(2, FrameSeconds);
        Host.FindAll(pool, includeInactive: true);
        var beenOut = new HashSet<Zombie>();
        for (int i = 0; i < 36000 && (beenOut.Count < pool.Count || LiveZombies() < Target); i++)
        {
            Host.Frame(FrameSeconds);
            for (int z = 0; z < pool.Count; z++)
            {
                if (pool[z].zombieState == Zombie.ZombieState.Live)
                {
                    beenOut.Add(pool[z]);
                }
            }
        }
        Host.RunFrames(extraFrames, FrameSeconds);
    }

    public void Frame() => Host.Frame(FrameSeconds);

    public int LiveZombies()
    {
        zombies.Clear();
        Host.FindAll(zombies);
        int live = 0;
        for (int i = 0; i < zombies.Count; i++)
        {
            live += zombies[i].zombieState == Zombie.ZombieState.Live ? 1 : 0;
        }
        return live;
    }

    public void Dispose()
    {
        Host.Shutdown();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleanup.
        }
    }
}
