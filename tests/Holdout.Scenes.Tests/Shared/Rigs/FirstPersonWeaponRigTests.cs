/*
 * Builds the first-person arms and gun, plays their animations in a small engine host and checks
 * what the player would see: where the parts sit in the view, which state each controller is in
 * and how often the reload event arrives. Each test that plays a rig makes its own Weapon, lets it
 * settle with Run, drives the arms' and the gun's controllers together through Both, runs on and
 * measures again. The rig stands at the origin looking along +Z, so world positions are read as
 * view positions. Rest poses must be taken before a trigger or flag is set, because later checks
 * compare against them.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public sealed class FirstPersonWeaponRigTests
{
    /// <summary>
    /// A running copy of the rig in a host of its own, so that no animation state or event count
    /// passes from one test to another.
    /// </summary>
    private sealed class Weapon
    {
        /// <summary>The plain look by default: the shipped rifle art has no primitive parts to place.</summary>
        public Weapon(WeaponKind kind, bool useKitArt = false)
        {
            Host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
            // An empty scene is registered and loaded first, so the copy below is made into a
            // loaded scene.
            Host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
            Host.Scenes.Load(0);
            SceneObject template = FirstPersonWeaponRig.Build(kind, useKitArt: useKitArt);
            // The counters go on the template before it is copied, one on the root and one on the
            // gun. Two of them let a test tell which object received a clip's event.
            template.AddComponent<BlowCounter>();
            template.FindChild(WeaponRigParts.Gun)!.AddComponent<BlowCounter>();
            Root = Host.Instantiate(template);
            Gun = Root.FindChild(WeaponRigParts.Gun)!;
        }

        public EngineHost Host { get; }

        public SceneObject Root { get; }

        public SceneObject Gun { get; }

        /// <summary>
        /// The arms' controller is looked up from the root and the gun's from the Gun object. They
        /// play separate graphs, so their states have to be checked separately.
        /// </summary>
        public AnimationController Arms => Root.Find<AnimationController>()!;

        public AnimationController GunAnimation => Gun.Find<AnimationController>()!;

        public Vector3 At(string part) => Root.FindChild(part)!.Position;

        /// <summary>
        /// Sets the same parameter on both controllers before the next frame runs. Setting only one
        /// would leave the other half of the rig in its old state, such as hands reloading a gun
        /// that still idles.
        /// </summary>
        public void Both(Action<AnimationController> set)
        {
            set(GunAnimation);
            set(Arms);
        }

        /// <summary>
        /// Turns seconds into the nearest whole number of 1/60 s frames: 0.15 s runs 9 frames. A
        /// time shorter than half a frame runs none.
        /// </summary>
        public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);
    }

    [Theory]
    [InlineData(WeaponKind.Rifle, 0.45f)]
    [InlineData(WeaponKind.Shotgun, 0.4f)]
    public void GunPointsForwardFromTheLowerRightOfTheView(WeaponKind kind, float minimumMuzzleDepth)
    {
        // The plain look is used here because the loop below measures the primitive parts one by
        // one.
        var weapon = new Weapon(kind);
        weapon.Run(0.5f);
        SceneObject muzzle = weapon.Root.FindChild(WeaponRigParts.Muzzle)!;
        Assert.True(muzzle.Position.X > 0.05f && muzzle.Position.Y < -0.05f && muzzle.Position.Z > minimumMuzzleDepth, $"muzzle at {muzzle.Position}");
        // A dot product above 0.99 allows the barrel to point about 8 degrees away from straight
        // ahead.
        Assert.True(Vector3.Dot(muzzle.Forward, Vector3.UnitZ) > 0.99f);

        // Every part of the gun and both hands lie in front of the camera, in the lower right of a
        // 60-degree view (the grip and the hands may reach a little past its bottom edge).
        var renderers = new List<MeshRenderer>();
        weapon.Root.FindAllInChildren(renderers);
        foreach (MeshRenderer renderer in renderers)
        {
            // The stock and the forearms are left out of the bounds below, which hold for the
            // other drawn parts.
            if (renderer.SceneObject.Name is "Stock" || renderer.SceneObject.Name.EndsWith("Forearm", StringComparison.Ordinal))
            {
                continue;
            }
            // The offset is in the part's own space, so the world matrix turns it into the centre
            // of the drawn shape, which may differ from the object's position.
            Vector3 centre = Vector3.Transform(renderer.offset, renderer.SceneObject.WorldMatrix);
            Assert.True(centre.Z > 0.15f, $"{renderer.SceneObject.Name} at {centre}");
            // Dividing by depth gives the slope at which the camera sees the part. The bottom edge
            // of a 60-degree view is at 30 degrees, and 36 allows the small overhang: at depth 0.5
            // a centre may lie about 0.36 below the sight line, but not above it.
            Assert.InRange(centre.Y / centre.Z, -MathF.Tan(36f * Rotations.DegreesToRadians), 0f);
            // Sideways the same slope may reach slightly left of the centre and up to 45 degrees
            // to the right.
            Assert.InRange(centre.X / centre.Z, -0.1f, 1f);
        }
        Assert.True(weapon.At(WeaponRigParts.RightHand).X > weapon.At(WeaponRigParts.LeftHand).X - 0.05f);
    }

    [Theory]
    [InlineData(WeaponKind.Rifle, "KitRifle", 0.6f)]
    [InlineData(WeaponKind.Shotgun, "KitShotgun", 0.45f)]
    public void TheShippedGunIsDrawnInTheShippedHandsWithTheMuzzleAtItsBarrelEnd(WeaponKind kind, string gunName, float minimumMuzzleDepth)
    {
        var weapon = new Weapon(kind, useKitArt: true);
        weapon.Run(0.5f);

        var plain = new List<MeshRenderer>();
        // Inactive objects are included, so a primitive part cannot escape the check by sitting on
        // one.
        weapon.Root.FindAllInChildren(plain, includeInactive: true);
        Assert.All(plain, renderer => Assert.False(renderer.IsEnabled, $"{renderer.SceneObject.Name} is still drawn"));
        var skins = new List<SkinnedMeshRenderer>();
        weapon.Root.FindAllInChildren(skins);
        // Sorting the names makes the check independent of the order in which the skins are found.
        Assert.Equal(["KitHands Skin", gunName + " Skin"], skins.Select(s => s.SceneObject.Name).Order());
        // Each bone name of a skin must have found its object; a smaller count would mean vertices
        // that follow no bone of the rig.
        Assert.All(skins, skin => Assert.Equal(skin.boneNames.Length, skin.BoundBones));

        // The gun hangs on the hands' weapon bone; the muzzle is ahead, just below the sight line,
        // and looks along the view.
        SceneObject gun = weapon.Root.FindChild(gunName)!;
        Assert.Equal(KitGunRig.WeaponBone, gun.Parent!.Name);
        SceneObject muzzle = weapon.Root.FindChild(WeaponRigParts.Muzzle)!;
        Assert.True(muzzle.Position.Z > minimumMuzzleDepth && muzzle.Position.Y is < 0f and > -0.15f, $"muzzle at {muzzle.Position}");
        Assert.True(Vector3.Dot(muzzle.Forward, Vector3.UnitZ) > 0.99f);

        // The shells leave in view, from behind the muzzle on the gun's right, flying out to the right.
        SceneObject port = weapon.Root.FindChild(WeaponRigParts.ShellPort)!;
        // The port must be at least 0.15 behind the muzzle and further right.
        Assert.True(port.Position.Z is > 0.1f && port.Position.Z < muzzle.Position.Z - 0.15f && port.Position.X > muzzle.Position.X, $"shell port at {port.Position}, muzzle at {muzzle.Position}");
        Assert.True(port.Forward.X > 0.7f, $"shells fly along {port.Forward}");
    }

    [Fact]
    public void AMissingRifleFileIsNamedOnceAndLeavesThePlainRifle()
    {
        // A fresh empty folder makes the load fail, and its unique path picks this test's line out
        // of whatever else is logged meanwhile.
        string empty = Directory.CreateTempSubdirectory("holdout-rifle-").FullName;
        var log = new RingLogSink(32);
        Log.AddSink(log);
        try
        {
            Assert.Null(KitGunRig.Rifle.Load(empty));
            // Single both demands exactly one matching error and returns it, so a second report
            // for the same folder fails here.
            string error = Assert.Single(log.Snapshot(), line => line.Level == LogLevel.Error && line.Text.Contains(empty)).Text;
            Assert.Contains("snout_hands.iqm", error);
        }
        finally
        {
            // The sink was added to the shared log, so it has to come off even when an assertion
            // throws.
            Log.RemoveSink(log);
            Directory.Delete(empty, recursive: true);
        }
    }

    [Theory]
    [InlineData(WeaponKind.Rifle)]
    [InlineData(WeaponKind.Shotgun)]
    public void ReloadDropsTheMagazineBringsItBackAndReportsDoneOnce(WeaponKind kind)
    {
        var weapon = new Weapon(kind);
        weapon.Run(0.3f);
        // The world position shows how far the magazine falls in the view. The local one shows
        // whether it is seated again, whatever the idle motion does to its parents.
        Vector3 magazineRest = weapon.At(WeaponRigParts.Magazine);
        Vector3 magazineLocal = weapon.Root.FindChild(WeaponRigParts.Magazine)!.LocalPosition;
        weapon.Both(c => c.SetTrigger(WeaponAnimation.Reload));

        // Checkpoints after the trigger: at 0.6 s the magazine is out and nothing is reported, at
        // 1.2 s it is back and reported, and at 2 s both controllers idle again.
        weapon.Run(0.6f);
        Assert.Equal(WeaponAnimation.ReloadState, weapon.Arms.CurrentStateName);
        Assert.Equal(WeaponAnimation.ReloadState, weapon.GunAnimation.CurrentStateName);
        Assert.True(magazineRest.Y - weapon.At(WeaponRigParts.Magazine).Y > 0.2f, "the magazine drops out");
        Vector3 dropped = weapon.At(WeaponRigParts.Magazine);
        // A slope below -tan(30), about -0.58, is past the bottom edge of a 60-degree view, so the
        // swap happens out of sight.
        Assert.True(dropped.Y / dropped.Z < -MathF.Tan(30f * Rotations.DegreesToRadians), $"out of the view at {dropped}");
        Assert.Equal(0, weapon.Root.Find<BlowCounter>()!.reloadsDone);

        weapon.Run(0.6f);
        Assert.Equal(1, weapon.Root.Find<BlowCounter>()!.reloadsDone);
        // The gun plays a reload too, but only the arms' clip carries the event. A count here
        // would mean the reload is reported twice.
        Assert.Equal(0, weapon.Gun.Find<BlowCounter>()!.reloadsDone);
        Assert.True(Vector3.Distance(magazineLocal, weapon.Root.FindChild(WeaponRigParts.Magazine)!.LocalPosition) < 0.001f, "the magazine is back in");

        weapon.Run(0.8f);
        Assert.Equal(WeaponAnimation.IdleState, weapon.Arms.CurrentStateName);
        Assert.Equal(WeaponAnimation.IdleState, weapon.GunAnimation.CurrentStateName);
        // Three more seconds of idling show that the event does not fire again.
        weapon.Run(3f);
        Assert.Equal(1, weapon.Root.Find<BlowCounter>()!.reloadsDone);
    }

    /// <summary>How far, in degrees, the shipped hands' bones are turned from <paramref name="hold"/> at most.</summary>
    private static float LargestTurnFrom(SceneObject hands, Dictionary<string, Quaternion> hold)
    {
        float largest = 0f;
        foreach ((string bone, Quaternion rest) in hold)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // cap at 1 matters because rounding can push the dot product just above it, where Acos
            // gives NaN.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(rest, hands.FindChild(bone)!.LocalRotation)));
            // The dot product is the cosine of half the angle: 0.9962 is cos 5 degrees, a turn of
            // 10 degrees.
            largest = MathF.Max(largest, 2f * MathF.Acos(dot) / Rotations.DegreesToRadians);
        }
        return largest;
    }

    // The shipped guns' reload is the hands working the action as in the package's own clip: they
    // leave the hold, the reload is done once at its moment, and they are back on the grip after it.
    [Theory]
    [InlineData(WeaponKind.Rifle)]
    [InlineData(WeaponKind.Shotgun)]
    public void TheShippedHandsWorkTheActionInTheReloadAndComeBackToTheHold(WeaponKind kind)
    {
        var weapon = new Weapon(kind, useKitArt: true);
        weapon.Run(0.3f);
        SceneObject hands = weapon.Root.FindChild("KitHands")!;
        // Rotations are stored by value, so these stay at the hold while the bones move on.
        var hold = new Dictionary<string, Quaternion>();
        foreach (string bone in new[] { "Forearm.R", "Hand.R", "Bicep.R", "Index.L" })
        {
            hold[bone] = hands.FindChild(bone)!.LocalRotation;
        }
        // The bones the gun hangs from keep the hold: the package's clip swings the gun far across the view.
        var carriers = new Dictionary<string, Quaternion>();
        foreach (string bone in new[] { "Root", "Bicep.L", "Forearm.L", KitGunRig.WeaponBone })
        {
            carriers[bone] = hands.FindChild(bone)!.LocalRotation;
        }
        BlowCounter counter = weapon.Root.Find<BlowCounter>()!;
        weapon.Both(c => c.SetTrigger(WeaponAnimation.Reload));

        float largest = 0f;
        // Steps frame by frame and stops about 0.05 s before the reload is due to be reported. The
        // largest turn is kept because the hands may be on their way back by the last frame, while
        // the carriers must stay within half a degree in each one.
        for (float t = 0f; t < WeaponClipSet.ReloadDoneTime - 0.05f; t += 1f / 60f)
        {
            weapon.Run(1f / 60f);
            largest = MathF.Max(largest, LargestTurnFrom(hands, hold));
            Assert.True(LargestTurnFrom(hands, carriers) < 0.5f, $"the gun swung {LargestTurnFrom(hands, carriers):0.0} degrees");
        }
        Assert.True(largest > 10f, $"the hands turned at most {largest:0.0} degrees");
        Assert.Equal(0, counter.reloadsDone);
        // Nine frames take the clip from just before the report to just after it.
        weapon.Run(0.15f);
        Assert.Equal(1, counter.reloadsDone);

        // A whole reload length on top of the time already played is sure to pass the clip's end.
        weapon.Run(WeaponClipSet.ReloadLength);
        Assert.Equal(WeaponAnimation.IdleState, weapon.Arms.CurrentStateName);
        Assert.True(LargestTurnFrom(hands, hold) < 1f, $"the hands are {LargestTurnFrom(hands, hold):0.0} degrees off the hold");
        Assert.Equal(1, counter.reloadsDone);
    }

    [Fact]
    public void TheShippedShotgunWorksItsPumpInTheShootingLoop()
    {
        var weapon = new Weapon(WeaponKind.Shotgun, useKitArt: true);
        weapon.Run(0.3f);
        SceneObject pump = weapon.Root.FindChild("pump")!;
        // Measured in the pump's parent space, so the kick of the whole gun does not count as pump
        // travel.
        Vector3 rest = pump.LocalPosition;
        weapon.Both(c => c.SetBool(WeaponAnimation.Shoot, true));
        float travel = 0f;
        // Covers one full shooting loop and keeps the largest distance, so the stroke is caught
        // wherever in the loop it comes.
        for (float t = 0f; t < WeaponClipSet.ShotgunShootLoopLength; t += 1f / 60f)
        {
            weapon.Run(1f / 60f);
            travel = MathF.Max(travel, Vector3.Distance(rest, pump.LocalPosition));
        }
        Assert.Equal(WeaponAnimation.ShootState, weapon.Arms.CurrentStateName);
        Assert.True(travel > 0.02f, $"the pump moved {travel:0.000}");
    }

    [Fact]
    public void ShootingKicksTheGunAndTheIdlePoseStopsIt()
    {
        var weapon = new Weapon(WeaponKind.Rifle);
        weapon.Run(0.3f);
        Vector3 rest = weapon.At(WeaponRigParts.Pivot);
        weapon.Both(c =>
        {
            c.SetBool(WeaponAnimation.Shoot, true);
            c.SetBool(WeaponAnimation.Idle, false);
        });
        float deepestKick = 0f;
        float boltTravel = 0f;
        Vector3 boltRest = weapon.Root.FindChild(WeaponRigParts.Action)!.LocalPosition;
        // Thirty frames of 1/120 s cover 0.25 s of shooting. The step is half that of Run, so a
        // short kick is less likely to peak between two samples.
        for (int frame = 0; frame < 30; frame++)
        {
            weapon.Host.RunFrames(1, 1f / 120f);
            // Z points away from the camera, so rest minus current is positive when the gun moves
            // back towards the player.
            deepestKick = MathF.Max(deepestKick, rest.Z - weapon.At(WeaponRigParts.Pivot).Z);
            boltTravel = MathF.Max(boltTravel, boltRest.Z - weapon.Root.FindChild(WeaponRigParts.Action)!.LocalPosition.Z);
        }
        Assert.Equal(WeaponAnimation.ShootState, weapon.Arms.CurrentStateName);
        // The kick needs an upper bound as well: it has to be seen, but must not throw the gun at
        // the camera.
        Assert.InRange(deepestKick, 0.015f, 0.05f);
        Assert.True(boltTravel > 0.02f);

        // Both flags change before the next frame, so no frame sees them both on or both off.
        weapon.Both(c =>
        {
            c.SetBool(WeaponAnimation.Idle, true);
            c.SetBool(WeaponAnimation.Shoot, false);
        });
        weapon.Run(0.5f);
        Assert.Equal(WeaponAnimation.IdleState, weapon.Arms.CurrentStateName);
        Assert.Equal(WeaponAnimation.IdleState, weapon.GunAnimation.CurrentStateName);
        Assert.True(Vector3.Distance(rest, weapon.At(WeaponRigParts.Pivot)) < 0.01f);
    }

    [Fact]
    public void AReloadEndsInTheShootingLoopWhenTheTriggerIsStillHeld()
    {
        var weapon = new Weapon(WeaponKind.Rifle);
        weapon.Both(c => c.SetBool(WeaponAnimation.Shoot, true));
        weapon.Run(0.2f);
        weapon.Both(c => c.SetTrigger(WeaponAnimation.Reload));
        weapon.Run(1f);
        // Shooting stays wanted, but the reload plays to its end first.
        Assert.Equal(WeaponAnimation.ReloadState, weapon.Arms.CurrentStateName);
        // At 1.8 s after the trigger the reload has ended, and the flag that stayed set leads
        // straight back to shooting.
        weapon.Run(0.8f);
        Assert.Equal(WeaponAnimation.ShootState, weapon.Arms.CurrentStateName);
        Assert.Equal(1, weapon.Root.Find<BlowCounter>()!.reloadsDone);
    }

    [Fact]
    public void ArmsAndGunGraphsOfferTheSameParameters()
    {
        // The tests set each parameter on both controllers by the same name, so the two graphs
        // must agree on names and kinds.
        foreach (WeaponKind kind in (WeaponKind[])[WeaponKind.Rifle, WeaponKind.Shotgun])
        {
            foreach (AnimationGraph graph in (AnimationGraph[])[WeaponAnimation.ArmsGraph(kind), WeaponAnimation.GunGraph(kind)])
            {
                Assert.Equal(AnimationParameterKind.Bool, graph.FindParameter("i1")!.Kind);
                Assert.Equal(AnimationParameterKind.Bool, graph.FindParameter("s1")!.Kind);
                Assert.Equal(AnimationParameterKind.Trigger, graph.FindParameter("Reload")!.Kind);
            }
            // Only the arms' graph may call the reload event; if the gun's did too, one reload
            // would be reported by both objects.
            Assert.Contains("AnimEventReloadDone", WeaponAnimation.ArmsGraph(kind).Operations);
            Assert.Empty(WeaponAnimation.GunGraph(kind).Operations);
        }
    }
}
