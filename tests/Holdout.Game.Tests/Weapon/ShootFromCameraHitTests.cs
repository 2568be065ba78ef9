/*
 * Checks what a single shot of ShootFromCamera does where it lands: impact effects, zombie damage
 * and the bullet trail. Start builds a weapon rig, effects and scoring, lets the test add its
 * target, and steps once so that the shooter can set up its effect pools. Tests then fire with
 * WeaponTestHost.FireOnce and compare effect positions with the shooter's hitInfo. A pooled effect
 * still at the Parking position has not been used yet.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class ShootFromCameraHitTests
{
    /// <summary>
    /// The place where unused pool entries wait. It must match the position the shooter gives them,
    /// as tests use it to tell used from unused.
    /// </summary>
    private static readonly Vector3 Parking = new(1000f, 0f, 0f);

    /// <summary>
    /// The scene's parts, handed to the test's target callback and back to the test. Zombie stays
    /// null unless the callback sets it.
    /// </summary>
    private sealed class Range
    {
        public WeaponRig Rig = null!;
        public ParticleEffect SurfaceImpact = null!;
        public Zombie? Zombie;
        public SceneObject Target = null!;
        public Scoring Scoring = null!;
    }

    /// <summary>
    /// The template is created outside the scene; the shooter makes its pool entries from it, so
    /// burstCount applies to them too.
    /// </summary>
    private static SceneObject EffectTemplate(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent<ParticleEffect>().settings.burstCount = 3;
        return template;
    }

    /// <summary>
    /// addTarget runs while the scene is built, after the shooter has its effects and before the
    /// first step, so the target is in place when the components start.
    /// </summary>
    private static (EngineHost Host, Range Range) Start(Action<Scene, Range> addTarget, int magazineSize = 30, float eyeHeight = 1.6f)
    {
        var range = new Range();
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            range.Rig = WeaponRig.Build(scene, magazineSize, eyeHeight: eyeHeight);
            range.Scoring = WeaponTestHost.Scoring(scene);
            ShootFromCamera shooter = range.Rig.Shooter;
            shooter.bloodEffect = EffectTemplate("Blood");
            shooter.beHitEffect = EffectTemplate("Ground Impact");
            range.SurfaceImpact = scene.CreateObject("Surface Impact").AddComponent<ParticleEffect>();
            shooter.bulletImpactEffect = range.SurfaceImpact;
            shooter.zombieExplosion = scene.CreateObject("Zombie Burst").AddComponent<VisualEffectPlayer>();
            scene.CreateObject("Burst Sparks", shooter.zombieExplosion.SceneObject).AddComponent<ParticleEffect>().settings.burstCount = 4;
            addTarget(scene, range);
        });
        WeaponTestHost.Step(host);
        return (host, range);
    }

    public enum TargetKind
    {
        Wall,
        Zombie,
    }

    /// <summary>
    /// Columns after the marker are the tag, then the expected blood, ground and surface effects. A
    /// marker component decides before the zombie does: Metal on a zombie stops the blood, and
    /// Ground shows the ground effect instead. The tag adds the surface effect on its own, so a
    /// tagged zombie both bleeds and shows it.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.Wall, null, false, false, false, false)]
    [InlineData(TargetKind.Wall, null, true, false, false, true)]
    [InlineData(TargetKind.Wall, BehitImpactType.Ground, false, false, true, false)]
    [InlineData(TargetKind.Wall, BehitImpactType.Metal, true, false, false, true)]
    [InlineData(TargetKind.Zombie, null, false, true, false, false)]
    [InlineData(TargetKind.Zombie, null, true, true, false, true)]
    [InlineData(TargetKind.Zombie, BehitImpactType.Metal, false, false, false, false)]
    [InlineData(TargetKind.Zombie, BehitImpactType.Ground, false, false, true, false)]
    public void TheSurfaceDecidesWhichImpactShows(TargetKind kind, BehitImpactType? marker, bool tagged, bool blood, bool ground, bool surface)
    {
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            r.Target = kind == TargetKind.Wall
                ? WeaponTestHost.Wall(scene, "Target", new Vector3(0f, 1.6f, 6f), new Vector3(4f, 4f, 0.5f))
                : WeaponTestHost.Zombie(scene, new Vector3(0f, 0f, 6f)).SceneObject;
            // A null marker leaves the BehitType component off altogether, which is a different
            // case from any of its values.
            if (marker is { } type)
            {
                r.Target.AddComponent<BehitType>().behitImpactType = type;
            }
            if (tagged)
            {
                r.Target.Tag = ShootFromCamera.BulletImpactEffectTag;
            }
        });
        ShootFromCamera shooter = range.Rig.Shooter;

        WeaponTestHost.FireOnce(host, shooter);

        Assert.Same(range.Target, shooter.hitInfo.HitObject);
        Vector3 hitPoint = shooter.hitInfo.Point;
        // An effect counts as shown when it was moved exactly to the hit point. The pool index
        // moves on only if blood was used.
        Assert.Equal(blood, shooter.bloodEffects[0].Position == hitPoint);
        Assert.Equal(blood ? 1 : 0, shooter.curBloodIndex);
        Assert.Equal(ground, shooter.beHitEffects[0].Position == hitPoint);
        Assert.Equal(surface, range.SurfaceImpact.SceneObject.Position == hitPoint);
        if (surface)
        {
            Assert.True(Vector3.Dot(range.SurfaceImpact.SceneObject.Forward, shooter.hitInfo.Normal) > 0.999f);
        }
        // One shot may take at most one pool entry, so the second is still parked.
        Assert.Equal(Parking, shooter.bloodEffects[1].Position);
    }

    /// <summary>
    /// The three cases fit a scale of 0.02 per unit held between 0.02 and 0.1: 0.5 units would give
    /// 0.01 and is raised, 3 units give 0.06, and 10 units would give 0.2 and are cut.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f)]
    [InlineData(3f, 0.06f)]
    [InlineData(10f, 0.1f)]
    public void BloodGrowsWithDistanceWithinItsLimits(float distance, float expectedScale)
    {
        // The eye at the middle of the capsule's straight part, so its front lies exactly radius away.
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            // 0.3 is the capsule's radius, added so that its front surface and not its centre lies
            // at the wanted distance.
            r.Zombie = WeaponTestHost.Zombie(scene, new Vector3(0f, 0f, distance + 0.3f));
            r.Target = r.Zombie.SceneObject;
        }, eyeHeight: 0.9f);
        range.Rig.Shooter.isNoDie = true;

        WeaponTestHost.FireOnce(host, range.Rig.Shooter);

        SceneObject blood = range.Rig.Shooter.bloodEffects[0];
        // Confirms the distance first, so that a wrong scale is not mistaken for a shot that hit
        // something else.
        Assert.True(MathF.Abs(distance - Vector3.Distance(range.Rig.Shooter.hitInfo.Point, range.Rig.Camera.Position)) < 1e-3f, $"hit {range.Rig.Shooter.hitInfo.HitObject} {range.Rig.Shooter.hitInfo.Collider} at {range.Rig.Shooter.hitInfo.Point}, eye {range.Rig.Camera.Position}");
        Assert.Equal(expectedScale, blood.LocalScale.X, 4);
        Assert.Equal(blood.LocalScale.X, blood.LocalScale.Z);
        // The splash faces the camera.
        Assert.True(Vector3.Dot(blood.Forward, -range.Rig.Camera.Forward) > 0.999f);
    }

    [Fact]
    public void WithNoDieZombiesFlinchAtEveryHitAndNeverDie()
    {
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            r.Zombie = WeaponTestHost.Zombie(scene, new Vector3(0f, 0f, 5f));
            r.Target = r.Zombie.SceneObject;
        });
        range.Rig.Shooter.isNoDie = true;
        ZombieHealth health = range.Zombie!.zombieHealth!;

        // Twelve hits are more than the ten hit points, so normal damage would have killed the
        // zombie before the loop ended.
        for (int i = 0; i < 12; i++)
        {
            // A trigger left over from the previous hit would make the check pass by itself, so it
            // is cleared before the next shot.
            range.Zombie.anim!.ResetTrigger("Behit");
            WeaponTestHost.FireOnce(host, range.Rig.Shooter);
            Assert.True(range.Zombie.anim.IsTriggerSet("Behit"));
        }

        Assert.Equal(10, health.HealthPoint);
        Assert.NotEqual(Zombie.ZombieState.Dead, range.Zombie.zombieState);
        Assert.Equal(0, range.Scoring.KillScore);
    }

    [Fact]
    public void TheKillingShotBurstsAtTheZombiesOriginAndCounts()
    {
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            r.Zombie = WeaponTestHost.Zombie(scene, new Vector3(1f, 0f, 5f));
            r.Target = r.Zombie.SceneObject;
        }, magazineSize: 30);
        // The zombie stands off the axis at X = 1, so the camera is turned towards it. The turn is
        // level, which keeps the shot at eye height and the hit point apart from the zombie's
        // origin at its feet.
        range.Rig.Camera.LocalRotation = Rotations.LookRotation(new Vector3(1f, 0f, 5f));
        ZombieHealth health = range.Zombie!.zombieHealth!;
        // Two hit points make the second shot the killing one; Refill applies the new maximum to
        // the current health.
        health.maxHealthPoint = 2;
        health.Refill();
        VisualEffectPlayer burst = range.Rig.Shooter.zombieExplosion!;

        WeaponTestHost.FireOnce(host, range.Rig.Shooter);
        Assert.Equal(1, health.HealthPoint);
        Assert.False(burst.IsPlaying);

        WeaponTestHost.FireOnce(host, range.Rig.Shooter);
        Assert.Equal(0, health.HealthPoint);
        Assert.True(burst.IsPlaying);
        // The burst belongs at the zombie's origin, unlike the blood, which goes to the hit point.
        Assert.Equal(range.Zombie.SceneObject.Position, burst.SceneObject.Position);
        Assert.Equal(1, range.Scoring.KillScore);

        // The corpse lets shots through: the next one hits nothing and aims the trail ahead.
        WeaponTestHost.FireOnce(host, range.Rig.Shooter);
        Assert.Null(range.Rig.Shooter.hitInfo.HitObject);
        // The score stays at 1, so a shot through the corpse does not count the same kill again.
        Assert.Equal(1, range.Scoring.KillScore);
    }

    [Fact]
    public void AZombieWithNoHitPointsLeftTakesNoDamageAndNoBurstButStillBleeds()
    {
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            r.Zombie = WeaponTestHost.Zombie(scene, new Vector3(0f, 0f, 5f));
            r.Target = r.Zombie.SceneObject;
        });
        ZombieHealth health = range.Zombie!.zombieHealth!;
        // Health is set directly, without the steps of a death, so the collider still stops the
        // shot. This is the case where a hit finds no points left: no burst, no score and no
        // negative health.
        health.HealthPoint = 0;

        WeaponTestHost.FireOnce(host, range.Rig.Shooter);

        Assert.Equal(0, health.HealthPoint);
        Assert.False(range.Rig.Shooter.zombieExplosion!.IsPlaying);
        Assert.Equal(range.Rig.Shooter.hitInfo.Point, range.Rig.Shooter.bloodEffects[0].Position);
        Assert.Equal(0, range.Scoring.KillScore);
    }

    /// <summary>
    /// The pool has 20 entries used in a ring: shot 21 lands on index 0 again and leaves
    /// curBloodIndex at 1. A magazine of 40 keeps a reload from coming in between, and isNoDie
    /// keeps the target standing.
    /// </summary>
    [Fact]
    public void ThePoolsAreUsedInTurnAndTheTwentyFirstTakesOverTheFirst()
    {
        (EngineHost host, Range range) = Start((scene, r) =>
        {
            r.Zombie = WeaponTestHost.Zombie(scene, new Vector3(0f, 0f, 5f));
            r.Target = r.Zombie.SceneObject;
        }, magazineSize: 40);
        ShootFromCamera shooter = range.Rig.Shooter;
        shooter.isNoDie = true;
        // Counted after the pools exist, so that a later rise could only come from shooting.
        int componentsBefore = host.ComponentCount;

        for (int i = 0; i < 21; i++)
        {
            WeaponTestHost.FireOnce(host, shooter);
        }

        Assert.Equal(20, shooter.bloodEffects.Count);
        Assert.Equal(1, shooter.curBloodIndex);
        Assert.Equal(shooter.hitInfo.Point, shooter.bloodEffects[0].Position);
        Assert.DoesNotContain(shooter.bloodEffects, entry => entry.Position == Parking);
        // Shots make no objects of their own.
        Assert.Equal(componentsBefore, host.ComponentCount);
    }

    /// <summary>
    /// Without a hit there is no point to aim at, so the trail takes the shooter's forward and a
    /// fixed lifetime of 0.5 seconds. The slanted direction tells this apart from a trail that
    /// keeps the world's Z axis.
    /// </summary>
    [Fact]
    public void AMissAimsTheTrailAlongTheShootersForwardForHalfASecond()
    {
        // Normalized because the dot product below only measures the angle between vectors of unit
        // length.
        Vector3 forward = Vector3.Normalize(new Vector3(0.5f, 0.2f, 1f));
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene => rig = WeaponRig.Build(scene, 5, forward));
        WeaponTestHost.Step(host);

        WeaponTestHost.FireOnce(host, rig.Shooter);

        Assert.Null(rig.Shooter.hitInfo.HitObject);
        Assert.True(Vector3.Dot(rig.Trail.SceneObject.Forward, forward) > 0.9999f);
        Assert.True(rig.Shooter.trailEmitParams.HasStartLifetime);
        Assert.Equal(0.5f, rig.Shooter.trailEmitParams.StartLifetime);
        Assert.Equal(1, rig.Trail.ParticleCount);
    }

    /// <summary>
    /// Lifetime is distance divided by start speed, so the particle dies on arrival: 10 units at a
    /// speed of 100 would give 0.1 seconds. A change to the trail's startSpeed therefore changes
    /// the lifetime as well.
    /// </summary>
    [Fact]
    public void AHitAimsTheTrailSoItsParticleEndsAtTheHitPoint()
    {
        (EngineHost host, Range range) = Start((scene, r) =>
            r.Target = WeaponTestHost.Wall(scene, "Wall", new Vector3(0f, 1.6f, 12f), new Vector3(6f, 6f, 0.5f)));
        ShootFromCamera shooter = range.Rig.Shooter;

        WeaponTestHost.FireOnce(host, shooter);

        SceneObject trail = range.Rig.Trail.SceneObject;
        // Measured from the trail and not from the camera: the ray finds the hit from the eye, but
        // the particle sets off at the muzzle and needs its own direction and length.
        Vector3 toHit = shooter.hitInfo.Point - trail.Position;
        Assert.True(Vector3.Dot(trail.Forward, Vector3.Normalize(toHit)) > 0.9999f);
        Assert.Equal(toHit.Length() / range.Rig.Trail.settings.startSpeed, shooter.trailEmitParams.StartLifetime, 4);
        // The trail rides on the muzzle.
        Assert.Same(shooter.firePos, trail.Parent);
    }
}
