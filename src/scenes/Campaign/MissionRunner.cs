using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Plays one campaign mission on the battle: sends its waves through the spawner with a break
/// between them, shows the wave counter and the goal, and ends the mission in the win dialog once
/// the goal is met. A death ends it in the game-over dialog as in the endless battle.
/// </summary>
public sealed class MissionRunner : Component
{
    public CampaignMission? mission;
    public SpawnZombies? spawner;
    public BattleStats? stats;
    public Health? player;
    public UiLabel? waveLabel;
    public UiLabel? goalLabel;
    public UiLabel? breakLabel;
    public SceneObject? breakBanner;
    public MissionWinDialog? winDialog;
    public BattleEarnings? earnings;
    public BattleTrackingBridge? tracking;

    /// <summary>The tutorial of the mission's first run; the mission is not won while it still runs.</summary>
    public TutorialCoach? tutorial;

    private int waveSpawnStart;
    private float breakLeft;
    private int shownGoalValue = -1;
    private int shownBreakSeconds = -1;

    /// <summary>The wave being fought or, during a break, the one just cleared; from 1.</summary>
    public int Wave { get; private set; } = 1;

    public int WavesCleared { get; private set; }

    public bool InBreak { get; private set; }

    /// <summary>Seconds of play since the mission started; breaks count, pauses do not.</summary>
    public float PlayTime { get; private set; }

    public bool IsWon { get; private set; }

    /// <summary>True when the win was the mission's first, which unlocked the next one.</summary>
    public bool FirstWin { get; private set; }

    protected override void Started()
    {
        breakBanner?.SetActive(false);
        ShowWave();
        ShowGoal();
    }

    // A mission retried in place starts from its first wave.
    protected override void Rewind()
    {
        waveSpawnStart = 0;
        breakLeft = 0f;
        shownGoalValue = -1;
        shownBreakSeconds = -1;
        Wave = 1;
        WavesCleared = 0;
        InBreak = false;
        PlayTime = 0f;
        IsWon = false;
        FirstWin = false;
    }

    protected override void Frame()
    {
        if (IsWon || mission == null || spawner == null || (player != null && !player.IsAlive))
        {
            return;
        }
        PlayTime += Time.DeltaTime;
        if (GoalMet())
        {
            // Met while the tutorial's last steps are still to do: the win waits for them.
            if (tutorial is not { IsRunning: true })
            {
                Win();
            }
            return;
        }
        if (InBreak)
        {
            breakLeft -= Time.DeltaTime;
            ShowBreak();
            if (breakLeft <= 0f)
            {
                BeginWave(Wave + 1);
            }
        }
        else
        {
            int spawned = spawner.SpawnCount - waveSpawnStart;
            if (spawned >= mission.Waves.ZombiesIn(Wave))
            {
                // The wave's last zombie is out: no more until the next wave.
                spawner.IsEnabled = false;
                if (spawner.LiveCount == 0)
                {
                    WavesCleared++;
                    if (!GoalMet())
                    {
                        BeginBreak();
                    }
                }
            }
        }
        ShowGoal();
        if (GoalMet() && tutorial is not { IsRunning: true })
        {
            Win();
        }
    }

    /// <summary>How far the goal is, in its own unit: waves cleared, kills or whole seconds held.</summary>
    public int GoalProgress => mission?.Goal.Kind switch
    {
        MissionGoalKind.Waves => WavesCleared,
        MissionGoalKind.Kills => stats?.Kills ?? 0,
        _ => (int)PlayTime,
    };

    public int GoalTarget => mission == null ? 0 : mission.Goal.Kind == MissionGoalKind.Waves ? mission.Waves.Count : (int)mission.Goal.Target;

    private bool GoalMet() => GoalProgress >= GoalTarget;

    private void BeginBreak()
    {
        InBreak = true;
        breakLeft = mission!.Waves.BreakSeconds;
        shownBreakSeconds = -1;
        breakBanner?.SetActive(true);
        ShowBreak();
    }

    private void BeginWave(int wave)
    {
        InBreak = false;
        Wave = wave;
        waveSpawnStart = spawner!.SpawnCount;
        spawner.IsEnabled = true;
        breakBanner?.SetActive(false);
        ShowWave();
    }

    private void Win()
    {
        IsWon = true;
        spawner!.IsEnabled = false;
        breakBanner?.SetActive(false);
        CampaignMission won = mission!;
        FirstWin = CampaignProgress.RecordWin(Host.Preferences, won);
        earnings?.PayMission(won);
        TrackingTemplates.TrackWinMission(won.Chapter.Id, won.Id, PlayTime);
        GameTriggers.MissionWon(won, PlayTime, stats?.Kills ?? 0, stats?.Shots ?? 0, stats?.Hits ?? 0, earnings?.CoinsEarned ?? won.Reward.Coins, Host.Preferences);
        if (FirstWin)
        {
            TrackingTemplates.TrackMissionPass(won.Chapter.Id, won.Id);
        }
        tracking?.EndMission();
        winDialog?.Show(this);
    }

    private void ShowWave()
    {
        if (waveLabel == null || mission == null)
        {
            return;
        }
        waveLabel.text = mission.Goal.Kind == MissionGoalKind.Waves
            ? string.Format(CultureInfo.InvariantCulture, "WAVE {0} / {1}", Wave, mission.Waves.Count)
            : string.Format(CultureInfo.InvariantCulture, "WAVE {0}", Wave);
    }

    private void ShowGoal()
    {
        // The text changes a few times a mission; building it only then keeps frames free of garbage.
        int progress = Math.Min(GoalProgress, GoalTarget);
        if (goalLabel == null || mission == null || progress == shownGoalValue)
        {
            return;
        }
        shownGoalValue = progress;
        goalLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}  ({1} / {2})", mission.Goal.Describe(mission.Waves.Count), progress, GoalTarget);
    }

    private void ShowBreak()
    {
        int seconds = (int)MathF.Ceiling(Math.Max(0f, breakLeft));
        if (breakLabel == null || seconds == shownBreakSeconds)
        {
            return;
        }
        shownBreakSeconds = seconds;
        breakLabel.text = string.Format(CultureInfo.InvariantCulture, "WAVE {0} CLEARED  -  NEXT WAVE IN {1}", Wave, seconds);
    }
}
