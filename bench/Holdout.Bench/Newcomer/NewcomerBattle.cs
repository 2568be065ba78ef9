using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// One first battle of a new player, headless in fixed 1/60 s frames: a fresh engine (game time
/// from 0, empty preferences), a bot playing, and the run ends when the player is overrun or the
/// time limit is reached.
/// </summary>
public static class NewcomerBattle
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>How one battle went.</summary>
    public readonly record struct Outcome(int Seed, double SecondsSurvived, int Kills, bool Overrun);

    public static Outcome Play(int seed, bool beginner, double limitSeconds)
    {
        // A battle of an earlier engine in this process must not be taken for this one.
        Scoring.Instance = null;
        var host = new EngineHost(new EngineOptions
        {
            Seed = seed,
            InitialState = [new LaunchSettings { Autoplay = true, BeginnerBot = beginner }],
        });
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        PlayerHealth player = host.FindFirst<PlayerHealth>(includeInactive: true) ?? throw new InvalidOperationException("The battle has no player.");
        bool overrun = false;
        double overrunAt = 0;
        int killsAtEnd = 0;
        player.OnDie.AddListener(() =>
        {
            overrun = true;
            overrunAt = host.Time.GameTime;
            killsAtEnd = Scoring.Instance?.KillScore ?? 0;
        });
        int frames = (int)(limitSeconds / FrameSeconds);
        for (int i = 0; i < frames && !overrun; i++)
        {
            host.Frame(FrameSeconds);
        }
        if (!overrun)
        {
            killsAtEnd = Scoring.Instance?.KillScore ?? 0;
        }
        double survived = overrun ? overrunAt : host.Time.GameTime;
        host.Shutdown();
        return new Outcome(seed, survived, killsAtEnd, overrun);
    }
}
