/*
 * Checks that zombie deaths reach the kill score and its label. Five zombies are respawned and
 * killed in turn, and Scoring, reached through its static Instance, must count each death once and
 * write the total to killText.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class ScoringTests
{
    [Fact]
    public void EveryZombieDeathAddsOneToTheShownKillScore()
    {
        var zombies = new List<Zombie>();
        Scoring? scoring = null;
        EngineHost host = TestWorld.Load(scene =>
        {
            SceneObject label = scene.CreateObject("Kills");
            // Start-up must replace this text with 0, so a label that is never written would be
            // noticed.
            label.AddComponent<UiLabel>().text = "stale";
            scoring = label.AddComponent<Scoring>();
            scoring.killText = label.Find<UiLabel>();
            AttackPointManager manager = ZombieFixture.AttackPoints(scene);
            for (int i = 0; i < 5; i++)
            {
                Zombie zombie = ZombieFixture.InScene(scene, new Vector3(i, 0f, 10f));
                zombie.zombieMovement!.attackPointManager = manager;
                zombies.Add(zombie);
            }
        });
        host.Run(1);
        Assert.Same(scoring, Scoring.Instance);
        Assert.Equal("0", scoring!.killText!.text);

        foreach (Zombie zombie in zombies)
        {
            // Respawn puts the zombie in play before the blow that kills it.
            zombie.Respawn();
            zombie.zombieHealth!.TakeDamage(100);
        }
        // A second blow on a corpse counts nothing.
        zombies[0].zombieHealth!.TakeDamage(1);

        Assert.Equal(5, scoring.KillScore);
        Assert.Equal("5", scoring.killText.text);
    }
}
