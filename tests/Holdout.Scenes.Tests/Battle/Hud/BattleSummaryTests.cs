/*
 * Tests how hits, shots, kills and time are counted and how the game-over dialog words them. Build
 * makes a small battle with one pooled zombie and hands its parts back in a Battle object. The
 * tests then strike the zombie or spend bullets directly and run a frame after each change,
 * because the counts are read only once a frame has passed. The dialog starts out shown, is hidden
 * before the first frame, and sums the battle up when it is activated again.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Hud;

/// <summary>The hit feedback's counts and the game-over summary built from them.</summary>
public class BattleSummaryTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The parts of one built battle. All but the host are filled in by the scene callback, so they
    /// are null until the scene has been loaded.
    /// </summary>
    private sealed class Battle
    {
        public EngineHost Host = null!;
        public Zombie Zombie = null!;
        public PlayerHealth Player = null!;
        public Gun Gun = null!;
        public HudFeedback Feedback = null!;
        public BattleStats Stats = null!;
        public GameOverSummary Summary = null!;
    }

    /// <summary>One zombie, waiting in the pool, a player, a gun, the feedback, the statistics and a shown game-over dialog.</summary>
    private static Battle Build()
    {
        var battle = new Battle();
        battle.Host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        battle.Host.Scenes.SetBuildList([new SceneDefinition("Summary", scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            AttackPointManager points = scene.CreateObject("Attack Points").AddComponent<AttackPointManager>();

            SceneObject body = scene.CreateObject("Zombie");
            battle.Zombie = body.AddComponent<Zombie>();
            body.AddComponent<ZombieNavimeshAnimation>().attackPointManager = points;
            body.AddComponent<ZombieHealth>();
            body.AddComponent<ZombieAttack>();
            body.AddComponent<AnimationController>();
            body.AddComponent<NavigationAgent>();
            body.AddComponent<CapsuleCollider>();
            body.AddComponent<NavigationObstacle>();

            battle.Player = scene.CreateObject("Player").AddComponent<PlayerHealth>();
            // The summary test kills the player with one blow of 100, which has to match this
            // maximum.
            battle.Player.maxHealthPoint = 100;
            battle.Gun = scene.CreateObject("Gun").AddComponent<Gun>();
            battle.Gun.magazineSize = 10;

            SceneObject screen = scene.CreateObject("Screen");
            battle.Feedback = screen.AddComponent<HudFeedback>();
            battle.Feedback.player = battle.Player;
            // A single mark is enough to see whether a hit was shown.
            battle.Feedback.hitMarks = [scene.CreateObject("Hit Mark", screen).AddComponent<UiPanel>()];
            battle.Feedback.vignette = screen.AddComponent<UiEdgeGlow>();
            battle.Stats = screen.AddComponent<BattleStats>();
            battle.Stats.guns = [battle.Gun];
            battle.Stats.feedback = battle.Feedback;

            // Shown at build, as the battle's dialog is until its manager hides it.
            SceneObject dialog = scene.CreateObject("Game Over", screen);
            battle.Summary = dialog.AddComponent<GameOverSummary>();
            battle.Summary.killsText = scene.CreateObject("Kills", dialog).AddComponent<UiLabel>();
            battle.Summary.timeText = scene.CreateObject("Time", dialog).AddComponent<UiLabel>();
            battle.Summary.accuracyText = scene.CreateObject("Accuracy", dialog).AddComponent<UiLabel>();
            battle.Summary.bestText = scene.CreateObject("Best", dialog).AddComponent<UiLabel>();
            battle.Summary.stats = battle.Stats;
        })]);
        battle.Host.Scenes.Load(0);
        // Hidden after the load but before the first frame, so the battle starts with the dialog
        // closed, and activating it later counts as opening it.
        battle.Summary.SceneObject.SetActive(false);
        battle.Host.RunFrames(1, Frame);
        return battle;
    }

    /// <summary>What the spawner does to a pooled zombie it brings out.</summary>
    private static void BringOut(Zombie zombie, int hitPoints)
    {
        // The new maximum has to be set before Refill, which fills the health up to it. Since the
        // pool's zombie holds 10 points, coming out with 3 lowers its health without a blow.
        zombie.SceneObject.SetActive(true);
        zombie.Respawn();
        zombie.zombieHealth!.maxHealthPoint = hitPoints;
        zombie.zombieHealth.Refill();
    }

    [Fact]
    public void OnlyBlowsOnAZombieThatIsOutCountAsHitsNotItsReturnsFromThePool()
    {
        Battle battle = Build();
        Zombie zombie = battle.Zombie;
        UiPanel mark = battle.Feedback.hitMarks[0];

        // Parked at 10 hit points, brought out with 3: a refill, not a blow.
        BringOut(zombie, 3);
        battle.Host.RunFrames(1, Frame);
        Assert.Equal(0, battle.Feedback.ZombieHits);
        Assert.Equal(0f, mark.color.A);

        zombie.zombieHealth!.TakeDamage(1);
        battle.Host.RunFrames(1, Frame);
        Assert.Equal(1, battle.Feedback.ZombieHits);
        Assert.True(mark.color.A > 0.5f);
        // Twelve frames are 0.2 s, by which time the mark has faded out completely.
        battle.Host.RunFrames(12, Frame);
        Assert.Equal(0f, mark.color.A);

        // The no-kill shot takes nothing; the lethal one counts once.
        zombie.zombieHealth.TakeDamage(0);
        // Only 2 points are left of the 3, so this blow of 5 overkills. Together with the blow of
        // 0 before it, it may raise the count only from 1 to 2.
        zombie.zombieHealth.TakeDamage(5);
        battle.Host.RunFrames(1, Frame);
        Assert.Equal(2, battle.Feedback.ZombieHits);

        // The corpse goes back to the pool and comes out again, weaker than the pool's 10.
        battle.Host.RunFrames(200, Frame);
        Assert.Equal(Zombie.ZombieState.Available, zombie.zombieState);
        BringOut(zombie, 4);
        battle.Host.RunFrames(2, Frame);
        // The drop from the pool's health to 4 must leave the count alone, and the real blow after
        // it must still be counted.
        Assert.Equal(2, battle.Feedback.ZombieHits);
        zombie.zombieHealth.TakeDamage(1);
        battle.Host.RunFrames(1, Frame);
        Assert.Equal(3, battle.Feedback.ZombieHits);
    }

    [Fact]
    public void TheSummaryShowsThisBattlesKillsTimeAccuracyAndBest()
    {
        Battle battle = Build();
        Zombie zombie = battle.Zombie;
        BringOut(zombie, 2);
        battle.Host.RunFrames(1, Frame);
        // Each bullet gets its own frame, so the statistics see the magazine shrink one shot at a
        // time.
        for (int shot = 0; shot < 3; shot++)
        {
            battle.Gun.DecreaseBullets();
            battle.Host.RunFrames(1, Frame);
        }
        // The refill raises the bullet count again. It must neither add shots nor take back the
        // three already counted, so the next bullet makes four.
        battle.Gun.RefillBullets();
        battle.Host.RunFrames(1, Frame);
        battle.Gun.DecreaseBullets();
        // The zombie came out with 2 points: this blow is a hit, and the next is both a hit and
        // the only kill.
        zombie.zombieHealth!.TakeDamage(1);
        battle.Host.RunFrames(1, Frame);
        zombie.zombieHealth.TakeDamage(1);
        // 4200 frames are 70 s. With the seven frames run before them the battle has lasted about
        // 70.1 s, shown in whole seconds as 1:10.
        battle.Host.RunFrames(60 * 70, Frame);
        Assert.Equal(4, battle.Stats.Shots);
        Assert.Equal(1, Scoring.Instance!.KillScore);

        battle.Player.TakeDamage(100);
        // No frame runs between this and the checks, so activating the dialog must fill in its
        // texts at once.
        battle.Summary.SceneObject.SetActive(true);

        Assert.Equal("Kills: 1", battle.Summary.killsText!.text);
        Assert.Equal("Time survived: 1:10", battle.Summary.timeText!.text);
        // Two hits out of four shots make 50%.
        Assert.Equal("Accuracy: 50% (2 hits, 4 shots)", battle.Summary.accuracyText!.text);
        Assert.Equal("New best! (was 0)", battle.Summary.bestText!.text);
        Assert.Equal(1, battle.Host.Preferences.GetInt(BattleStats.BestKillsKey));
    }

    [Fact]
    public void ABattleThatStartsWithItsDialogShownSumsNothingUp()
    {
        // What a retry leaves behind: the last battle's kill count, until the new one starts.
        SceneObject old = new("Old Kills");
        Scoring stale = old.AddComponent<Scoring>();
        stale.killText = old.AddComponent<UiLabel>();
        // Were the dialog to sum up while the scene is being built, these 7 kills would be saved
        // as a best score that the new battle never earned.
        stale.KillScore = 7;
        Scoring.Instance = stale;

        Battle battle = Build();

        Assert.Equal(0, battle.Host.Preferences.GetInt(BattleStats.BestKillsKey));
        Assert.Equal("", battle.Summary.bestText!.text);
    }
}
