/*
 * Checks what the player sees and feels in a fight: view kick and shake, the strike arc, kill
 * markers, hit-stop and ammo prompts. Each test loads a battle through BattleDriver, changes input
 * or calls a game method directly, then steps the host so that the feedback components can react
 * before they are read. Expected values are built from CombatFeelTuning and WeaponClipSet where
 * possible, so retuning the game moves most limits along with it.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Feel;

/// <summary>The combat feel in the battle, driven as the desktop host drives it.</summary>
public sealed class CombatFeelTests
{
    /// <summary>
    /// Gives the pitch of the view as drawn, in degrees above the horizon. The object's rotation is
    /// combined with the camera's viewOffset and applied to the forward axis; the height of that
    /// unit vector is the sine of the pitch, so 0.5 gives 30 degrees. The clamp matters because
    /// rounding can push the height just past 1, where Asin returns NaN.
    /// </summary>
    private static float DrawnPitchUp(Camera camera)
    {
        Vector3 drawn = Vector3.Transform(Vector3.UnitZ, camera.SceneObject.Rotation * camera.viewOffset);
        return MathF.Asin(Math.Clamp(drawn.Y, -1f, 1f)) * Rotations.RadiansToDegrees;
    }

    [Fact]
    public void ShotsKickTheDrawnViewUpButNotTheAimAndTheKickEasesBack()
    {
        EngineHost host = BattleDriver.Load();
        Camera camera = host.FindFirst<Camera>()!;
        // Taken before the first shot. Forward leaves viewOffset out, so it shows where the gun
        // aims and not where the view is drawn.
        Vector3 aim = camera.SceneObject.Forward;
        AmmoFeedback ammo = host.FindFirst<AmmoFeedback>()!;

        BattleDriver.Step(host, input => input.SetKey(Key.Space, true));
        BattleDriver.Run(host, 0.3f);
        // The half degree on top is tolerance over the tuned maximum; the lower limit proves that
        // holding fire kicks the view visibly.
        Assert.InRange(DrawnPitchUp(camera), 0.8f, CombatFeelTuning.KickMostDegrees + 0.5f);
        Assert.True(ammo.Spread > 3f, $"the crosshair opened by {ammo.Spread}");
        Assert.True(Vector3.Distance(aim, camera.SceneObject.Forward) < 1e-4f, "the kick moved the aim");

        BattleDriver.Step(host, input => input.SetKey(Key.Space, false));
        BattleDriver.Run(host, 1f);
        Assert.InRange(DrawnPitchUp(camera), -0.05f, 0.05f);
        Assert.True(ammo.Spread < 0.1f);
    }

    [Fact]
    public void ABlowShakesTheViewAndABlastShakesItMoreTheCloserItIs()
    {
        EngineHost host = BattleDriver.Load();
        ViewKick kick = host.FindFirst<ViewKick>()!;
        host.FindFirst<PlayerHealth>()!.TakeDamage(1);
        BattleDriver.Step(host);
        // The shake is read a step after the blow, so anything from half to the full tuned
        // strength is accepted.
        Assert.InRange(kick.ShakeDegrees, 0.5f * CombatFeelTuning.BlowShakeDegrees, CombatFeelTuning.BlowShakeDegrees);
        // The blow's shake has to be gone before the barrel goes off, or the two could mix in the
        // next reading.
        BattleDriver.Run(host, CombatFeelTuning.ShakeSeconds + 0.1f);
        Assert.Equal(0f, kick.ShakeDegrees);

        var barrels = new List<ExplosionObjects>();
        host.FindAll(barrels);
        // The closest barrel gives the strongest shake. One beyond the blast range would make the
        // expected value zero or less.
        ExplosionObjects nearest = barrels.MinBy(b => Vector3.Distance(b.SceneObject.Position, kick.SceneObject.Position))!;
        float distance = Vector3.Distance(nearest.SceneObject.Position, kick.SceneObject.Position);
        nearest.Explosion();
        BattleDriver.Step(host);
        // The strength falls in a straight line with distance: a blast at half the range shakes
        // half as much, and one at the full range not at all.
        float expected = CombatFeelTuning.BlastShakeDegrees * (1f - distance / CombatFeelTuning.BlastShakeRangeMetres);
        Assert.InRange(kick.ShakeDegrees, expected * 0.85f, expected + 1e-3f);
    }

    [Fact]
    public void TheDamageArcPointsAtTheZombieThatStruckNotTheNearestOne()
    {
        EngineHost host = BattleDriver.Load(seed: 4);
        HudFeedback feedback = host.FindFirst<HudFeedback>()!;
        Vector3 eye = host.FindFirst<Camera>()!.SceneObject.Position;
        var zombies = new List<Zombie>();
        host.FindAll(zombies);
        // Waits for three live zombies, but gives up after 1800 steps so that a battle that brings
        // out too few fails below and does not hang.
        for (int i = 0; i < 60 * 30 && zombies.Count(z => z.zombieState == Zombie.ZombieState.Live) < 3; i++)
        {
            BattleDriver.Step(host);
            zombies.Clear();
            host.FindAll(zombies);
        }
        // Sorted by distance from the eye, so the first entry is the nearest zombie, the one the
        // arc must not point at.
        List<Zombie> live = zombies.Where(z => z.zombieState == Zombie.ZombieState.Live).OrderBy(z => Vector3.Distance(z.SceneObject.Position, eye)).ToList();
        Assert.True(live.Count >= 3, "fewer than three zombies came out");

        // The horizontal angle from a point to the zombie: 0 degrees along +Z and 90 along +X.
        // Height plays no part.
        static float Bearing(Zombie z, Vector3 from)
        {
            Vector3 to = z.SceneObject.Position - from;
            return MathF.Atan2(to.X, to.Z) * Rotations.RadiansToDegrees;
        }

        // Picks the zombie whose bearing differs most from the nearest one's. The gap must exceed
        // 10 degrees, or the 3 degree tolerance at the end could not tell the two apart.
        Zombie striker = live.MaxBy(z => MathF.Abs(Bearing(z, eye) - Bearing(live[0], eye)))!;
        Assert.True(MathF.Abs(Bearing(striker, eye) - Bearing(live[0], eye)) > 10f, "every zombie came from the same side");
        striker.zombieAttack!.CauseDamage();
        // The bearing is taken before the step, because the zombies may move during it.
        float expected = Bearing(striker, eye);
        BattleDriver.Step(host);
        Assert.True(feedback.IsStrikeArcShown);
        Assert.InRange(feedback.StrikeDegrees, expected - 3f, expected + 3f);
    }

    [Fact]
    public void TheKillMarkerShowsForAKillAndNotForAHit()
    {
        EngineHost host = BattleDriver.Load();
        HudFeedback feedback = host.FindFirst<HudFeedback>()!;
        BattleDriver.Run(host, 0.5f);
        var zombies = new List<Zombie>();
        host.FindAll(zombies);
        Zombie zombie = zombies.First(z => z.zombieState == Zombie.ZombieState.Live);
        ZombieHealth health = zombie.zombieHealth!;
        // With a single hit point the first blow would already be a kill, and the hit-only case
        // would go untested.
        Assert.True(health.HealthPoint >= 2);

        health.TakeDamage(1);
        BattleDriver.Step(host);
        Assert.False(feedback.IsKillMarkShown);
        Assert.False(host.Time.IsSlowedBriefly);
        Assert.All(feedback.hitMarks, mark => Assert.True(mark.color.A > 0.5f));
        Assert.All(feedback.killMarks, mark => Assert.Equal(0f, mark.color.A));

        // Exactly the health that is left, so this blow kills.
        health.TakeDamage(health.HealthPoint);
        BattleDriver.Step(host);
        Assert.True(feedback.IsKillMarkShown);
        Assert.Equal(1, feedback.ZombieKills);
        Assert.All(feedback.killMarks, mark => Assert.True(mark.color.A > 0.5f));
        Assert.True(feedback.killFlash!.color.A > 0f);
        // The kill's hit-stop: the next frame runs at a fraction of its pace, and it wears off.
        Assert.True(host.Time.IsSlowedBriefly);
        BattleDriver.Step(host);
        Assert.Equal(host.Time.UnscaledDeltaTime * CombatFeelTuning.KillHitStopTimeScale, host.Time.DeltaTime, 5);
        // The marker shows for its game seconds; the hit-stop's real seconds add nearly none.
        BattleDriver.Run(host, CombatFeelTuning.KillMarkSeconds + CombatFeelTuning.KillHitStopSeconds + 0.05f);
        Assert.False(host.Time.IsSlowedBriefly);
        Assert.False(feedback.IsKillMarkShown);
    }

    [Fact]
    public void TheAmmoPromptWarnsWhenLowThenAsksForAReloadAndTheRingFillsAsItGoesOn()
    {
        EngineHost host = BattleDriver.Load();
        AmmoFeedback ammo = host.FindFirst<AmmoFeedback>()!;
        Gun rifle = host.FindFirst<WeaponSwitcher>()!.ActiveShooter!.gun!;
        Assert.Equal("", ammo.prompt!.text);

        BattleDriver.Step(host, input => input.SetKey(Key.Space, true));
        // The trigger stays held while the battle steps, and firing stops as soon as the magazine
        // is down to the low-ammo share.
        while (rifle.BulletCount > rifle.magazineSize * CombatFeelTuning.LowAmmoShare)
        {
            BattleDriver.Step(host);
        }
        BattleDriver.Step(host, input => input.SetKey(Key.Space, false));
        Assert.StartsWith("LOW AMMO", ammo.prompt.text);

        // Spend the rest without letting the gun reload by itself: it is asked for.
        while (rifle.BulletCount > 0)
        {
            rifle.DecreaseBullets();
        }
        BattleDriver.Step(host);
        Assert.Equal("E TO RELOAD", ammo.prompt.text);

        BattleDriver.Tap(host, Key.E);
        Assert.Equal("RELOADING", ammo.prompt.text);
        // Half the reload time should leave the ring about half full: some marks are lit and the
        // others are still faint.
        BattleDriver.Run(host, WeaponClipSet.ReloadDoneTime / 2f);
        Assert.InRange(ammo.ReloadProgress, 0.4f, 0.6f);
        Assert.Contains(ammo.reloadRing, mark => mark.color.A > 0.9f);
        Assert.Contains(ammo.reloadRing, mark => mark.color.A is > 0f and < 0.5f);
        // A further full reload time brings the total to one and a half, well past the end, when
        // the prompt and ring must clear.
        BattleDriver.Run(host, WeaponClipSet.ReloadDoneTime);
        Assert.False(rifle.IsReloading);
        Assert.Equal("", ammo.prompt.text);
        Assert.All(ammo.reloadRing, mark => Assert.Equal(0f, mark.color.A));
    }
}
