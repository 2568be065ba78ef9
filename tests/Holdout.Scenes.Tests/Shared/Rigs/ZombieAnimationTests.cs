/*
 * Plays the zombie's animation graph on fixture zombies and checks the pose, the current state and
 * the number of blows as time passes. Tests set speeds, flags and triggers on a controller, run
 * frames and then read bones in world space or the state name. Together they cover idling,
 * walking, attacks, flinches, both falls, reuse after death, unusable speed values and memory use.
 * Many checks depend on the time run since the last trigger, so a change to clip lengths or event
 * times has to be matched here.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests;

namespace Holdout.Scenes.Tests.Rigs;

public sealed class ZombieAnimationTests
{
    [Fact]
    public void IdleKeepsTheFeetOnTheGroundAndTheHeadUp()
    {
        var zombie = new ZombieFixture();
        // Six samples 0.4 s apart look at the idle over 2.4 s, not at a single pose.
        for (int i = 0; i < 6; i++)
        {
            zombie.Run(0.4f);
            (float min, float max) = RigMeasure.HeightRange(zombie.Body);
            Assert.InRange(min, -0.04f, 0.04f);
            Assert.InRange(max, 1.7f, 1.9f);
            Assert.InRange(zombie.Bone(HumanoidBones.Head).Position.Y + 0.14f, 1.6f, 1.76f);
        }
        Assert.Equal(ZombieAnimation.LocomotionState, zombie.Controller.CurrentStateName);
    }

    [Fact]
    public void WalkShamblesWithArmsForwardAndFeetNearTheGround()
    {
        var zombie = new ZombieFixture();
        zombie.Controller.SetFloat(ZombieAnimation.MovingSpeed, 1f);
        // Half a second lets the blend from idle to walk settle before anything is measured.
        zombie.Run(0.5f);
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        float leftFootZMin = float.MaxValue, leftFootZMax = float.MinValue;
        // These 72 frames are 1.2 s of walking.
        for (int frame = 0; frame < 72; frame++)
        {
            zombie.Host.RunFrames(1, 1f / 60f);
            (float min, _) = RigMeasure.HeightRange(zombie.Body);
            lowest = MathF.Min(lowest, min);
            // Both extremes follow the lowest point of the body in each frame: the smaller shows
            // feet sinking into the ground, the larger shows the whole body floating above it.
            highest = MathF.Max(highest, min);
            float z = zombie.Bone(HumanoidBones.LeftFoot).Position.Z;
            leftFootZMin = MathF.Min(leftFootZMin, z);
            leftFootZMax = MathF.Max(leftFootZMax, z);
            Assert.True(zombie.Bone(HumanoidBones.LeftHand).Position.Z > 0.35f, "the arms reach forward");
            Assert.True(zombie.Bone(HumanoidBones.RightHand).Position.Y > 1.1f, "the arms are raised");
        }
        // The lowest point of the body stays on the ground through the cycle...
        Assert.InRange(lowest, -0.06f, 0.03f);
        Assert.InRange(highest, -0.03f, 0.06f);
        // ... while the feet stride back and forth.
        Assert.True(leftFootZMax - leftFootZMin > 0.4f);
        // At speed 1 the blend's entry at index 1 must have the full weight, with nothing of the
        // others mixed in.
        Assert.Equal(1f, zombie.Controller.BlendWeightAt(1), 3);
    }

    [Fact]
    public void OffsetStaggersTheWalkCycle()
    {
        var zombies = new ZombieFixture(2);
        AnimationController first = zombies.Zombies[0].Find<AnimationController>()!;
        AnimationController second = zombies.Zombies[1].Find<AnimationController>()!;
        first.SetFloat(ZombieAnimation.Offset, 0f);
        // Offsets of 0 and 0.5 are the only difference between the two, so any difference in the
        // thighs comes from the offset.
        second.SetFloat(ZombieAnimation.Offset, 0.5f);
        first.SetFloat(ZombieAnimation.MovingSpeed, 1f);
        second.SetFloat(ZombieAnimation.MovingSpeed, 1f);
        zombies.Run(0.1f);
        Quaternion a = zombies.Zombies[0].FindChild(HumanoidBones.LeftThigh)!.LocalRotation;
        Quaternion b = zombies.Zombies[1].FindChild(HumanoidBones.LeftThigh)!.LocalRotation;
        Assert.True(Rotations.AngleBetween(a, b) > 15f);
    }

    [Fact]
    public void AttackSwingsOnceDealsOneBlowAndReturnsToLocomotion()
    {
        var zombie = new ZombieFixture();
        zombie.Run(0.2f);
        zombie.Controller.SetTrigger(ZombieAnimation.Attack);
        // One frame is enough to enter the attack and use up the trigger. If it stayed set, a
        // second attack would follow the first.
        zombie.Run(1f / 60f);
        Assert.Equal(ZombieAnimation.AttackState, zombie.Controller.CurrentStateName);
        Assert.False(zombie.Controller.IsTriggerSet(ZombieAnimation.Attack));

        // About 0.37 s after the trigger the arms are up and nothing has been hit; 0.2 s later the
        // blow has landed once.
        zombie.Run(0.35f);
        Assert.True(zombie.Bone(HumanoidBones.LeftHand).Position.Y > 1.75f, "the arms wind up over the head");
        Assert.Equal(0, zombie.Blows.blows);
        zombie.Run(0.2f);
        Assert.Equal(1, zombie.Blows.blows);
        Assert.True(zombie.Bone(HumanoidBones.LeftHand).Position.Y < 1.45f, "the arms come down at the blow");

        zombie.Run(0.7f);
        Assert.Equal(ZombieAnimation.LocomotionState, zombie.Controller.CurrentStateName);
        // Two more seconds would show a blow repeated by a looping clip or a leftover trigger.
        zombie.Run(2f);
        Assert.Equal(1, zombie.Blows.blows);
    }

    [Fact]
    public void AttackTriggerSetEveryFrameAttacksBackToBack()
    {
        var zombie = new ZombieFixture();
        for (int frame = 0; frame < 300; frame++)
        {
            // Set again before each frame, as by a zombie that stays in reach. The count below
            // shows that the trigger does not restart a running attack: restarted each frame, it
            // would never get as far as its blow.
            zombie.Controller.SetTrigger(ZombieAnimation.Attack);
            zombie.Host.RunFrames(1, 1f / 60f);
        }
        // 5 s of attacks of about 1 s each.
        Assert.InRange(zombie.Blows.blows, 4, 5);
    }

    [Fact]
    public void BehitFlinchesAndGoesBackButNotWhenDead()
    {
        var zombie = new ZombieFixture();
        zombie.Run(0.2f);
        zombie.Controller.SetTrigger(ZombieAnimation.Behit);
        zombie.Run(0.1f);
        Assert.Equal(ZombieAnimation.BehitState, zombie.Controller.CurrentStateName);
        zombie.Run(0.7f);
        Assert.Equal(ZombieAnimation.LocomotionState, zombie.Controller.CurrentStateName);

        // With IsLive off, neither a hit nor an attack may leave locomotion, even though both
        // triggers are set.
        zombie.Controller.SetBool(ZombieAnimation.IsLive, false);
        zombie.Controller.SetTrigger(ZombieAnimation.Behit);
        zombie.Controller.SetTrigger(ZombieAnimation.Attack);
        zombie.Run(0.5f);
        Assert.Equal(ZombieAnimation.LocomotionState, zombie.Controller.CurrentStateName);
    }

    [Theory]
    [InlineData(ZombieAnimation.Dead0, -1f)]
    [InlineData(ZombieAnimation.Dead1, 1f)]
    public void EachFallEndsLyingOnTheGroundAndHolds(string trigger, float headSide)
    {
        var zombie = new ZombieFixture();
        zombie.Run(0.3f);
        zombie.Controller.SetTrigger(trigger);
        zombie.Controller.SetBool(ZombieAnimation.IsLive, false);
        zombie.Run(2f);
        // Each fall's state has the same name as its trigger, so the parameter serves for both.
        Assert.Equal(trigger, zombie.Controller.CurrentStateName);

        SceneObject pelvis = zombie.Bone(HumanoidBones.Pelvis);
        SceneObject head = zombie.Bone(HumanoidBones.Head);
        Assert.True(pelvis.Position.Y < 0.4f);
        // headSide turns both cases into one test: for Dead0, a head 0.6 behind the pelvis gives
        // -1 * -0.6 = 0.6, which passes.
        Assert.True(head.Position.Y < 0.45f);
        // Backward puts the head behind the hips (-Z), forward in front of them.
        Assert.True(headSide * (head.Position.Z - pelvis.Position.Z) > 0.4f);
        (float min, float max) = RigMeasure.HeightRange(zombie.Body);
        Assert.InRange(min, -0.08f, 0.08f);
        Assert.True(max < 0.7f, $"lying down, nothing stands higher than {max}");

        // Neither hits, attacks nor the other fall disturb a corpse.
        Vector3 lying = head.Position;
        // All three triggers are set at once on the fallen body. Over 3 s the state must stay and
        // the head must not move, so the fall also has to hold its last frame.
        zombie.Controller.SetTrigger(ZombieAnimation.Behit);
        zombie.Controller.SetTrigger(ZombieAnimation.Attack);
        zombie.Controller.SetTrigger(trigger == ZombieAnimation.Dead0 ? ZombieAnimation.Dead1 : ZombieAnimation.Dead0);
        zombie.Run(3f);
        Assert.Equal(trigger, zombie.Controller.CurrentStateName);
        Assert.True(Vector3.Distance(lying, head.Position) < 0.001f);
    }

    [Fact]
    public void TheTwoFallsLookDifferent()
    {
        var zombies = new ZombieFixture(2);
        zombies.Zombies[0].Find<AnimationController>()!.SetTrigger(ZombieAnimation.Dead0);
        zombies.Zombies[1].Find<AnimationController>()!.SetTrigger(ZombieAnimation.Dead1);
        zombies.Run(2f);
        // Each zombie's own position is taken off, so the distance compares the poses and not
        // where the two stand.
        Vector3 first = zombies.Zombies[0].FindChild(HumanoidBones.Head)!.Position - zombies.Zombies[0].Position;
        Vector3 second = zombies.Zombies[1].FindChild(HumanoidBones.Head)!.Position - zombies.Zombies[1].Position;
        Assert.True(Vector3.Distance(first, second) > 1f);
    }

    [Fact]
    public void APooledZombieComesBackWalking()
    {
        var zombie = new ZombieFixture();
        zombie.Controller.SetTrigger(ZombieAnimation.Dead1);
        zombie.Controller.SetBool(ZombieAnimation.IsLive, false);
        zombie.Run(2f);
        zombie.Zombie.SetActive(false);
        // IsLive is restored while the zombie is inactive. No trigger calls it back to life:
        // becoming active again must by itself return the controller to locomotion.
        zombie.Controller.SetBool(ZombieAnimation.IsLive, true);
        zombie.Run(1f);
        zombie.Zombie.SetActive(true);
        zombie.Run(0.1f);
        Assert.Equal(ZombieAnimation.LocomotionState, zombie.Controller.CurrentStateName);
        // A standing pelvis is above 0.85, while a fallen one is below 0.4, so this checks the
        // pose as well as the state.
        Assert.True(zombie.Bone(HumanoidBones.Pelvis).Position.Y > 0.85f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-3f)]
    public void ASpeedMeasuredOverAPausedFrameLeavesThePoseWhole(float speed)
    {
        // 0 / 0 or a distance over a zero frame time is what a paused walk reports.
        var zombie = new ZombieFixture();
        // The same bad value goes into both float parameters, since either could carry it into the
        // pose.
        zombie.Controller.SetFloat(ZombieAnimation.Offset, speed);
        zombie.Controller.SetFloat(ZombieAnimation.MovingSpeed, speed);
        // Frames still run at time scale 0, but game time stands still. Normal time afterwards
        // shows whether the bad value left lasting damage.
        zombie.Host.Time.TimeScale = 0f;
        zombie.Run(0.2f);
        zombie.Host.Time.TimeScale = 1f;
        zombie.Run(0.5f);
        Vector3 head = zombie.Bone(HumanoidBones.Head).Position;
        Assert.True(float.IsFinite(head.X) && float.IsFinite(head.Y) && float.IsFinite(head.Z));
        Assert.InRange(head.Y, 1.4f, 1.7f);
        // A state time that became NaN would stay NaN however much time is added, and spoil later
        // poses.
        Assert.True(float.IsFinite(zombie.Controller.CurrentStateTime));
    }

    [Fact]
    public void AnimatingManyZombiesAllocatesNothingAfterWarmUp()
    {
        var zombies = new ZombieFixture(10);
        var system = zombies.Host.GetSystem<AnimationSystem>();
        var controllers = new AnimationController[zombies.Zombies.Length];
        for (int i = 0; i < controllers.Length; i++)
        {
            controllers[i] = zombies.Zombies[i].Find<AnimationController>()!;
        }
        // Calls the animation system directly instead of running host frames, so the rest of the
        // engine adds nothing to the measurement.
        void Drive(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                for (int i = 0; i < controllers.Length; i++)
                {
                    // Walks for 60 frames and stands for 60, shifted by one frame per zombie, so
                    // blending in both directions is exercised.
                    controllers[i].SetFloat(ZombieAnimation.MovingSpeed, (frame + i) % 120 < 60 ? 1.5f : 0f);
                    // Each zombie attacks every 90 frames, 7 frames earlier than the one before
                    // it: zombie 0 at frame 0, zombie 1 at frame 83.
                    if ((frame + 7 * i) % 90 == 0)
                    {
                        controllers[i].SetTrigger(ZombieAnimation.Attack);
                    }
                    // Hits come every 130 frames, so they meet the attacks and the walk at
                    // changing moments.
                    if ((frame + 11 * i) % 130 == 0)
                    {
                        controllers[i].SetTrigger(ZombieAnimation.Behit);
                    }
                }
                system.AfterRoutines(1f / 60f);
            }
        }
        // The first 400 frames are longer than each of the three periods, so walks, attacks and
        // hits have all occurred and one-time allocations are over before measuring.
        Drive(400);
        long allocated = SteadyAllocation.Fewest(_ => Drive(400), 1);
        Assert.Equal(0, allocated);
        // Shows that attacks really played up to their blows; a system that did nothing would
        // allocate nothing too.
        Assert.True(zombies.Blows.blows > 0);
    }
}
