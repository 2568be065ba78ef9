using System.Diagnostics;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// The battle run headless as fast as it goes, in fixed 1/60 s frames, with the autoplay bot and
/// retry after every game over, watching for what a long session breaks: zombie pools that change
/// size, zombies that leak out of their cycle, components that pile up across retries, kill
/// scores that disagree with the deaths seen, stored session statistics that go backwards, and
/// memory that grows. Used by the <c>soak</c> command and a short test.
/// </summary>
public sealed class BattleSoak : IDisposable
{
    public const int FramesPerMinute = 3600;
    private const float FrameSeconds = 1f / 60f;

    private readonly List<Zombie> zombies = new(512);
    private Zombie.ZombieState[] lastStates = new Zombie.ZombieState[512];
    private readonly List<string> problems = [];
    private readonly List<SoakMinute> minutes = [];
    private readonly List<WeakReference<Scoring>> pastBattles = [];
    private readonly string dataDirectory;
    private readonly bool ownsDataDirectory;
    private readonly long startTimestamp = Stopwatch.GetTimestamp();
    private Scoring? scoring;
    private Scene? battleScene;
    private int battlePlay;
    private int lastKillScore;
    private int poolSize = -1;
    private int deathsThisBattle;
    private int killsBefore;
    private int sessionCountAtStart = -1;
    private double lastPlayTime;
    private long frames;

    public BattleSoak(int seed = 1, string? dataDirectory = null, ErrorSink? errors = null)
    {
        ownsDataDirectory = dataDirectory == null;
        this.dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "holdout-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDirectory);
        // A battle of an earlier host in this process must not be taken for ours.
        Scoring.Instance = null;
        Host = new EngineHost(new EngineOptions
        {
            Seed = seed,
            Errors = errors,
            DataDirectory = this.dataDirectory,
            PreferenceFile = Path.Combine(this.dataDirectory, "preferences.json"),
            WritePreferencesInBackground = true,
            InitialState = [new LaunchSettings { Autoplay = true, AutoRetry = true }],
        });
        Host.Scenes.SetBuildList(BuildList.Create());
        Host.Scenes.Load(0);
    }

    public EngineHost Host { get; }

    public IReadOnlyList<string> Problems => problems;

    public IReadOnlyList<SoakMinute> Minutes => minutes;

    /// <summary>How far the working set may rise over minute one's: a long session must not keep growing.</summary>
    public const double WorkingSetGrowthAllowed = 0.10;

    /// <summary>The largest working set of any later minute over minute one's, as a fraction (0.1 is 10 %).</summary>
    public double WorkingSetGrowthAfterMinuteOne
    {
        get
        {
            long most = 0;
            for (int i = 1; i < minutes.Count; i++)
            {
                most = Math.Max(most, minutes[i].WorkingSetBytes);
            }
            long first = minutes.Count > 0 ? minutes[0].WorkingSetBytes : 0;
            return first > 0 && most > 0 ? (double)(most - first) / first : 0;
        }
    }

    /// <summary>Battles started so far (the first and every retry).</summary>
    public int Battles { get; private set; }

    public int KillsTotal => killsBefore + lastKillScore;

    /// <summary>Runs one simulated minute, checking every frame, and returns its figures.</summary>
    public SoakMinute RunMinute()
    {
        RunFrames(FramesPerMinute);
        SoakMinute minute = Sample();
        minutes.Add(minute);
        return minute;
    }

    /// <summary>Runs and checks frames without taking a minute's figures.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(FrameSeconds);
            frames++;
            Watch();
        }
    }

    /// <summary>Managed memory still in use after a full collection at the end (<see cref="Finish"/>).</summary>
    public long LiveHeapAtEnd { get; private set; }

    /// <summary>Earlier battles whose objects were still reachable at the end: a leak across retries.</summary>
    public int PastBattlesStillHeld { get; private set; }

    /// <summary>
    /// Checks what must hold over the whole run; call after the last minute. It ends with a full
    /// collection (so the gen-2 count is taken first) to tell garbage from objects still held.
    /// </summary>
    public void Finish()
    {
        if (Battles == 0 || poolSize <= 0)
        {
            problems.Add(Battles == 0 ? "no battle started: the scene has no kill score" : "the battle has no zombies");
        }
        for (int i = 1; i < minutes.Count; i++)
        {
            if (minutes[i].Gen2 > minutes[0].Gen2)
            {
                problems.Add($"gen-2 collections after the first minute: {minutes[0].Gen2} at minute 1, {minutes[i].Gen2} at minute {minutes[i].Minute}");
                break;
            }
        }
        if (minutes.Count > 1 && WorkingSetGrowthAfterMinuteOne > WorkingSetGrowthAllowed)
        {
            problems.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the working set grew {WorkingSetGrowthAfterMinuteOne * 100:F1} % over minute 1's ({minutes[0].WorkingSetBytes / 1048576.0:F1} MB); at most {WorkingSetGrowthAllowed * 100:F0} % is allowed"));
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        LiveHeapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < pastBattles.Count; i++)
        {
            PastBattlesStillHeld += pastBattles[i].TryGetTarget(out _) ? 1 : 0;
        }
        // The battle replaced last may still be reachable from caches that let go lazily (the
        // physics library drops stale references one a step); a leak holds them all, so up to two are let pass.
        if (PastBattlesStillHeld > 2)
        {
            problems.Add($"{PastBattlesStillHeld} of {pastBattles.Count} earlier battles are still held in memory after their scene was replaced");
        }
    }

    private void Watch()
    {
        // A retry plays the same scene again in place (same objects) or, loading it anew, makes a new one.
        Scoring? current = Scoring.Instance;
        Scene? scene = Host.Scenes.ActiveScene;
        if (current != null && (!ReferenceEquals(current, scoring) || !ReferenceEquals(scene, battleScene) || scene?.TimesPlayed != battlePlay))
        {
            battleScene = scene;
            battlePlay = scene?.TimesPlayed ?? 0;
            BeginBattle(current);
            // A battle played again in place clears its kill score in its first frame, the next one.
            return;
        }
        if (scoring == null)
        {
            return;
        }
        if (zombies.Count == 0)
        {
            Host.FindAll(zombies, includeInactive: true);
            if (zombies.Count == 0)
            {
                return;
            }
            CheckPool();
            RememberStates();
            return;
        }
        for (int i = 0; i < zombies.Count; i++)
        {
            Zombie.ZombieState state = zombies[i].zombieState;
            if (state == Zombie.ZombieState.Dead && lastStates[i] != Zombie.ZombieState.Dead)
            {
                deathsThisBattle++;
            }
            lastStates[i] = state;
        }
        if (scoring.KillScore != deathsThisBattle)
        {
            Report($"the kill score {scoring.KillScore} differs from the {deathsThisBattle} deaths seen in battle {Battles}");
        }
        lastKillScore = scoring.KillScore;
        CheckStoredStatistics();
    }

    private void BeginBattle(Scoring next)
    {
        if (scoring != null)
        {
            killsBefore += lastKillScore;
            if (!ReferenceEquals(scoring, next))
            {
                pastBattles.Add(new WeakReference<Scoring>(scoring));
            }
        }
        lastKillScore = 0;
        scoring = next;
        Battles++;
        deathsThisBattle = 0;
        zombies.Clear();
    }

    private void RememberStates()
    {
        if (lastStates.Length < zombies.Count)
        {
            lastStates = new Zombie.ZombieState[zombies.Count * 2];
        }
        for (int i = 0; i < zombies.Count; i++)
        {
            lastStates[i] = zombies[i].zombieState;
        }
    }

    private void CheckPool()
    {
        if (poolSize < 0)
        {
            poolSize = zombies.Count;
        }
        else if (zombies.Count != poolSize)
        {
            Report($"battle {Battles} has {zombies.Count} pooled zombies, the first had {poolSize}");
        }
    }

    private void CheckStoredStatistics()
    {
        // Only every second of game time: reading the store's JSON is not free.
        if (frames % 60 != 0)
        {
            return;
        }
        (int sessions, double playTime) = ReadSessionStatistics();
        if (sessions < 0)
        {
            return;
        }
        if (sessionCountAtStart < 0)
        {
            sessionCountAtStart = sessions;
        }
        else if (sessions != sessionCountAtStart)
        {
            Report($"the stored session count went from {sessionCountAtStart} to {sessions} within one process");
        }
        if (playTime + 1e-6 < lastPlayTime)
        {
            Report($"the stored play time went back from {lastPlayTime:F1} s to {playTime:F1} s");
        }
        lastPlayTime = Math.Max(lastPlayTime, playTime);
    }

    /// <summary>The stored session count and play time, or (-1, 0) before the first is stored.</summary>
    public (int Sessions, double PlayTime) ReadSessionStatistics()
    {
        string json = Host.Preferences.GetString("SessionStatistics");
        if (json.Length == 0)
        {
            return (-1, 0);
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            int sessions = root.TryGetProperty("SessionCount", out JsonElement count) && count.TryGetInt32(out int c) ? c : -1;
            double playTime = root.TryGetProperty("PlayTime", out JsonElement time) && time.TryGetDouble(out double t) ? t : 0;
            return (sessions, playTime);
        }
        catch (JsonException failure)
        {
            Report($"the stored session statistics are not JSON: {failure.Message}");
            return (-1, 0);
        }
    }

    private SoakMinute Sample()
    {
        int zombiesOut = 0, zombiesDead = 0;
        for (int i = 0; i < zombies.Count; i++)
        {
            Zombie.ZombieState state = zombies[i].zombieState;
            zombiesOut += state == Zombie.ZombieState.Live ? 1 : 0;
            zombiesDead += state == Zombie.ZombieState.Dead ? 1 : 0;
            if (state == Zombie.ZombieState.Available && zombies[i].SceneObject.ActiveSelf)
            {
                Report($"zombie '{zombies[i].SceneObject.Name}' is back in the pool but still active");
            }
        }
        (int sessions, double playTime) = ReadSessionStatistics();
        using Process self = Process.GetCurrentProcess();
        return new SoakMinute(
            minutes.Count + 1,
            frames,
            Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds,
            GC.CollectionCount(0),
            GC.CollectionCount(1),
            GC.CollectionCount(2),
            self.WorkingSet64,
            GC.GetTotalMemory(forceFullCollection: false),
            GC.GetTotalAllocatedBytes(),
            Host.ComponentCount,
            zombies.Count,
            zombiesOut,
            zombiesDead,
            scoring?.KillScore ?? 0,
            KillsTotal,
            Battles,
            sessions,
            playTime);
    }

    // Each distinct problem once: a broken invariant would otherwise repeat every frame.
    private void Report(string problem)
    {
        if (problems.Count < 100 && !problems.Contains(problem))
        {
            problems.Add(problem);
        }
    }

    public void Dispose()
    {
        Host.Shutdown();
        if (ownsDataDirectory)
        {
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
}
