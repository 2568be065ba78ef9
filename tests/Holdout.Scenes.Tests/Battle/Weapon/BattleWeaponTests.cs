/*
 * Holds the fire button down for a simulated minute while the camera is turned to the nearest
 * living zombie before each frame, then checks that zombies died and that the magazine was emptied
 * and refilled several times. Nothing here calls a reload, so the reloads have to come from the
 * weapon itself.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Weapon;

public class BattleWeaponTests
{
    private const float FrameSeconds = 1f / 60f;

    private static EngineHost StartBattle()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        host.Frame(FrameSeconds);
        return host;
    }

    private static void Step(EngineHost host)
    {
        host.Input.BeginFrame();
        host.Frame(FrameSeconds);
    }

    [Fact]
    public void HoldingFireOnTheZombiesKillsThemAndCyclesTheMagazine()
    {
        EngineHost host = StartBattle();
        ShootFromCamera shooter = host.FindFirst<ShootFromCamera>()!;
        Gun gun = shooter.gun!;
        UiButton fire = host.FindAll<UiButton>().First(b => b.Name == "Fire Button");
        // The press goes straight to the button's handler and is not followed by a release, so the
        // trigger stays held for the whole run.
        fire.PointerDown!(new PointerEvent());
        var zombies = new List<Zombie>();

        int reloads = 0;
        bool wasReloading = false;
        int reloadDones = 0;
        string trace = "";
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // Keep the camera on the nearest living zombie, as a player holding the view on it would.
            zombies.Clear();
            host.FindAll(zombies);
            Zombie? nearest = null;
            foreach (Zombie zombie in zombies)
            {
                // Squared distances give the same order as real ones, so no square root is needed.
                // Dead and pooled zombies are skipped, as aiming at them would waste the shots.
                if (zombie.zombieState == Zombie.ZombieState.Live && (nearest == null
                    || Vector3.DistanceSquared(zombie.SceneObject.Position, shooter.SceneObject.Position) < Vector3.DistanceSquared(nearest.SceneObject.Position, shooter.SceneObject.Position)))
                {
                    nearest = zombie;
                }
            }
            if (nearest != null)
            {
                Vector3 chest = nearest.SceneObject.Position + new Vector3(0f, 1.2f, 0f);
                // The camera is turned before the step, so that a shot in this frame goes towards
                // the chest, 1.2 above the zombie's root.
                shooter.SceneObject.Rotation = Rotations.LookRotation(chest - shooter.SceneObject.Position);
            }
            Step(host);
            // Only changes against the previous frame are counted: the states false, true, true,
            // false give one reload started and one finished.
            if (gun.IsReloading && !wasReloading)
            {
                reloads++;
            }
            if (!gun.IsReloading && wasReloading)
            {
                reloadDones++;
            }
            wasReloading = gun.IsReloading;
            // Every 300 frames, or 5 s, a snapshot is added to the trace, which appears only in
            // the message of a failed check.
            if (frame % 300 == 0)
            {
                trace += $"[{frame}: kills {Scoring.Instance!.KillScore} bullets {gun.BulletCount} zombies {string.Join(",", zombies.Select(z => $"{z.zombieState}@{z.SceneObject.Position:0.0}"))}] ";
            }
        }

        int kills = Scoring.Instance!.KillScore;
        Assert.True(kills >= 5, $"kills {kills}; {trace}");
        // Starts and finishes are checked separately, so a reload that starts but never ends is
        // caught.
        Assert.True(reloads >= 3 && reloadDones >= 3, $"reloads {reloads}, done {reloadDones}; {trace}");
    }
}
