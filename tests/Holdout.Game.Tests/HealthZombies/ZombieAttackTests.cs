/*
 * Checks when a zombie strikes, what its blow does and how it turns to the player. AtPoint sets up
 * one zombie, one attack point and a player with 100 hit points, then brings the zombie out.
 * Attacks moves frames one at a time and writes the attack trigger as a string, so a cool-down can
 * be read as a distance between letters. The blow itself is called by the tests, apart from the
 * trigger that starts the attack.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class ZombieAttackTests
{
    private sealed class Fight
    {
        public EngineHost Host = null!;
        public Zombie Zombie = null!;
        public PlayerHealth Player = null!;
        public AttackPoint Point = null!;
    }

    // The zombie stands on its point at (3, 0, 4) from the start; the player is at the origin.
    private static Fight AtPoint(float coolDown, Vector3? zombieAt = null)
    {
        var fight = new Fight();
        fight.Host = TestWorld.Load(scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            fight.Player = ZombieFixture.Player(scene, Vector3.Zero, hitPoints: 100);
            AttackPointManager manager = ZombieFixture.AttackPoints(scene, new Vector3(3f, 0f, 4f));
            fight.Point = manager.attackPoints[0];
            fight.Zombie = ZombieFixture.InScene(scene, zombieAt ?? new Vector3(3f, 0f, 4f));
            fight.Zombie.zombieAttack!.attackCoolDown = coolDown;
            fight.Zombie.zombieAttack.AttackDamage = 7;
        });
        fight.Host.Run(1);
        // The points are children of their manager and the health is on a child of the player, so
        // both are reached through a parent.
        ZombieFixture.BringOut(fight.Zombie, fight.Point.SceneObject.Parent!.Find<AttackPointManager>()!, fight.Player.SceneObject.Parent);
        return fight;
    }

    // Runs frames and reports, per frame, whether an attack started in it.
    private static string Attacks(Fight fight, int frames)
    {
        AnimationController anim = fight.Zombie.anim!;
        var marks = new char[frames];
        for (int i = 0; i < frames; i++)
        {
            fight.Host.Run(1);
            marks[i] = anim.IsTriggerSet("Attack") ? 'A' : '.';
            // The trigger stays set until it is cleared, so without this each frame after the
            // first attack would be marked too.
            anim.ResetTrigger("Attack");
        }
        return new string(marks);
    }

    [Theory]
    [InlineData(0f, "AAAAAAAA")]
    [InlineData(0.25f, "A...A...")]
    [InlineData(0.2f, "A...A...")]
    public void AttacksStartOnArrivalAndThenAtTheCoolDown(float coolDown, string expected)
    {
        // The zombie claims its point and, standing on it, strikes in the same frame.
        Fight fight = AtPoint(coolDown);

        Assert.Equal(expected, Attacks(fight, 8));
    }

    [Fact]
    public void TimeSpentWalkingCountsTowardTheCoolDown()
    {
        // The zombie starts 6 away from its point, too far to arrive in the four frames that
        // follow.
        Fight fight = AtPoint(0.5f, zombieAt: new Vector3(3f, 0f, 10f));
        Assert.Equal("....", Attacks(fight, 4));

        fight.Zombie.SceneObject.Position = fight.Point.SceneObject.Position;

        // It strikes in its first frame on the point, with no fresh wait of 0.5 s. The next attack
        // is 8 frames later, just past the end of this string.
        Assert.Equal("A.......", Attacks(fight, 8));
    }

    [Fact]
    public void AFlinchAtThePointDoesNotStopTheAttacksButDeathDoes()
    {
        Fight fight = AtPoint(0.25f);
        Assert.Equal("A...", Attacks(fight, 4));

        fight.Zombie.zombieHealth!.TakeDamage(1);
        // The rhythm of 4 frames goes on as if there had been no hit.
        Assert.Equal("A...A", Attacks(fight, 5));

        fight.Zombie.zombieHealth.TakeDamage(100);
        // Eight frames are two cool-downs, so at least one attack would show if the corpse still
        // struck.
        Assert.Equal("........", Attacks(fight, 8));
    }

    [Fact]
    public void TheBlowTakesTheDamageFromThePlayerEvenFromACorpse()
    {
        Fight fight = AtPoint(1f);
        fight.Host.Run(2);

        fight.Zombie.zombieAttack!.CauseDamage();
        // The blow is worth the 7 set in AtPoint, so 100 falls to 93 and then to 86.
        Assert.Equal(93, fight.Player.HealthPoint);

        fight.Zombie.zombieHealth!.TakeDamage(100);
        fight.Zombie.zombieAttack.CauseDamage();
        Assert.Equal(86, fight.Player.HealthPoint);
    }

    [Fact]
    public void ABlowWithoutAPlayerHealthIsDropped()
    {
        Fight fight = AtPoint(1f);
        // The attack point's object has no PlayerHealth, so the blow finds nothing to hurt and
        // must not throw.
        fight.Zombie.zombieMovement!.player = fight.Point.SceneObject;
        fight.Host.Run(2);

        fight.Zombie.zombieAttack!.CauseDamage();

        Assert.Equal(100, fight.Player.HealthPoint);
    }

    [Fact]
    public void AnAttackingZombieTurnsTowardThePlayerByATenthPerFrame()
    {
        Fight fight = AtPoint(1f);
        // Raised player: only the horizontal direction counts.
        fight.Player.SceneObject.Parent!.Position = new Vector3(0f, 1.6f, 0f);
        // The zombie claims its point in this frame; the turn is measured over the next one.
        fight.Host.Run(1);
        Quaternion before = fight.Zombie.SceneObject.Rotation;
        // From (3, 0, 4) to the origin, with the height of 1.6 left out.
        Quaternion target = Rotations.LookRotation(new Vector3(-3f, 0f, -4f));

        fight.Host.Run(1);
        Quaternion expectedStep = Rotations.Lerp(before, target, 0.1f);
        Assert.True(Rotations.AngleBetween(expectedStep, fight.Zombie.SceneObject.Rotation) < 0.01f);

        // Each frame leaves nine tenths of the turn, so after 120 frames almost nothing of it
        // remains.
        fight.Host.Run(120);
        Vector3 forward = fight.Zombie.SceneObject.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-3f, 0f, -4f)), forward) < 1e-3f, $"forward {forward}");
    }

    [Fact]
    public void AZombieRightOverThePlayerKeepsItsRotation()
    {
        Fight fight = AtPoint(1f);
        Quaternion facing = Rotations.FromEulerDegrees(0f, 70f, 0f);
        fight.Zombie.SceneObject.Rotation = facing;
        // Straight above the zombie, the horizontal direction has no length and gives nothing to
        // turn to.
        fight.Player.SceneObject.Parent!.Position = new Vector3(3f, 2f, 4f);

        fight.Host.Run(10);

        Assert.True(Rotations.AngleBetween(facing, fight.Zombie.SceneObject.Rotation) < 0.01f);
    }
}
