using System.Numerics;
using System.Text;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Zombies;

public class BattleDeterminismTests
{
    private const float Frame = 1f / 60f;

    // The physics step on the calling thread, and on several threads however few bodies are in play.
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void ASeededBattleRepeatsExactly(int threadedStepFromBodies)
    {
        string first = Fingerprint(11, threadedStepFromBodies);

        Assert.Equal(first, Fingerprint(11, threadedStepFromBodies));
        Assert.NotEqual(first, Fingerprint(12, threadedStepFromBodies));
    }

    // The retry after a game over plays the battle again in place: with the growth curves held flat (they
    // rest on the game time, which a retry does not restart), it must play exactly as a fresh battle.
    [Fact]
    public void ARetriedSeededBattlePlaysAsAFreshOne()
    {
        string fresh = Fingerprint(LoadBattle(11, int.MaxValue, flatGrowth: true), int.MaxValue);

        EngineHost host = LoadBattle(11, int.MaxValue, flatGrowth: true);
        // A first battle that leaves marks everywhere: zombies out and thrown, barrels gone, the view turned.
        host.RunFrames(8 * 60, Frame);
        host.FindFirst<ExplosionObjects>()!.Explosion();
        host.FindFirst<Holdout.Game.DesktopMouseLook>()!.SceneObject.LocalRotation = Rotations.FromEulerDegrees(10f, 40f, 0f);
        host.RunFrames(60, Frame);
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        player.TakeDamage(player.HealthPoint);
        host.RunFrames(30, Frame);
        host.FindFirst<GameOverMenu>(includeInactive: true)!.OnRetryButtonClicked();

        Assert.Equal(fresh, Fingerprint(host, int.MaxValue));
    }

    private static EngineHost LoadBattle(int seed, int threadedStepFromBodies, bool flatGrowth = false)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        PhysicsWorld physics = host.GetSystem<PhysicsWorld>();
        physics.ThreadedStepFromBodies = threadedStepFromBodies;
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        spawner.totalZombie = 60;
        spawner.totalZombiesInScene = 60;
        spawner.spawningCoolDown = Frame;
        if (flatGrowth)
        {
            ZombieSpawningStatOverTime growth = spawner.zombieSpawningStat!;
            growth.hpOverTime.maxValue = growth.hpOverTime.minValue;
            growth.moveSpeedOverTime.maxValue = growth.moveSpeedOverTime.minValue;
            growth.damageOverTime.maxValue = growth.damageOverTime.minValue;
        }
        return host;
    }

    private static string Fingerprint(int seed, int threadedStepFromBodies) =>
        Fingerprint(LoadBattle(seed, threadedStepFromBodies), threadedStepFromBodies);

    // A crowd of 60 with the barrels blown at 10 s, throwing every zombie: where every simulated part lies a
    // second later (thrown ragdolls tumble into each other), then after 20 s where every pooled
    // zombie stands, its state and skin, and the player's hit points.
    private static string Fingerprint(EngineHost host, int threadedStepFromBodies)
    {
        PhysicsWorld physics = host.GetSystem<PhysicsWorld>();
        host.RunFrames(10 * 60, Frame);
        var barrels = new List<ExplosionObjects>();
        host.FindAll(barrels);
        Assert.NotEmpty(barrels);
        foreach (ExplosionObjects barrel in barrels)
        {
            // Wide enough to throw the whole crowd.
            barrel.explosionRadius = 40f;
            barrel.Explosion();
        }
        host.RunFrames(60, Frame);

        var text = new StringBuilder();
        var parts = new List<RigidBody>();
        host.FindAll(parts, includeInactive: true);
        int thrown = 0;
        foreach (RigidBody part in parts)
        {
            thrown += part.IsKinematic ? 0 : 1;
            Vector3 at = part.SceneObject.Position;
            text.Append($"{at.X:R} {at.Y:R} {at.Z:R};");
        }
        Assert.True(thrown > 100, $"only {thrown} parts were thrown");
        Assert.Equal(threadedStepFromBodies == 0, physics.LastStepThreaded);

        host.RunFrames(9 * 60, Frame);
        text.Append('|').Append(host.FindFirst<PlayerHealth>()!.HealthPoint).Append('|');
        foreach (SpawnZombies.ZombieData entry in host.FindFirst<SpawnZombies>()!.Pool)
        {
            Vector3 at = entry.model.Position;
            text.Append($"{entry.model.Name} {entry.zombie.zombieState} {at.X:R} {at.Z:R} {entry.zombie.zombieMovement!.speed:R};");
            foreach (IRenderable skin in entry.zombie.zombieSkin!.availableSkins)
            {
                text.Append(((Component)skin).SceneObject.ActiveSelf ? '1' : '0');
            }
        }
        return text.ToString();
    }
}
