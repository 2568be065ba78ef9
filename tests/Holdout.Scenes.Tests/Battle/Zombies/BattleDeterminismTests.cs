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

    // A crowd of 60 with the barrels blown at 10 s, throwing every zombie: where every simulated part lies a
    // second later (thrown ragdolls tumble into each other), then after 20 s where every pooled
    // zombie stands, its state and skin, and the player's hit points.
    private static string Fingerprint(int seed, int threadedStepFromBodies)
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
