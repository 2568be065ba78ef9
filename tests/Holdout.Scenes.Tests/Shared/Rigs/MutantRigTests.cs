/*
 * Checks the mutant's skinned model on the humanoid animation graph: it is copied into a host,
 * walked, made to strike and then felled, in that order on one body. A second test covers loading
 * from a folder without the model, which must log one error and return null.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public class MutantRigTests
{
    [Fact]
    public void TheMutantWalksSwingsWithItsBlowAndFallsOnItsOwnClips()
    {
        MutantAssets mutant = MutantRig.Assets!;
        SceneObject template = MutantRig.Build("Mutant", mutant);
        template.AddComponent<BlowCounter>();
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        SceneObject body = host.Instantiate(template);
        AnimationController controller = body.Find<AnimationController>()!;
        SkinnedMeshRenderer skin = body.FindChild("Skin 0")!.Find<SkinnedMeshRenderer>()!;
        SceneObject thigh = body.FindChild("Thigh.L")!;

        // Every joint of the model must have found its bone object in the copy.
        Assert.Equal(mutant.Model.JointNames.Length, skin.BoundBones);
        Assert.NotNull(body.FindChild(HumanoidBones.Pelvis));

        controller.SetFloat(ZombieAnimation.MovingSpeed, 1f);
        var turns = new List<Quaternion>();
        // Samples the thigh every 3 frames, 40 times, which is 2 s of walking.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(3, 1f / 60f);
            turns.Add(thigh.LocalRotation);
        }
        // The swing is the largest angle between the first sample and any other, so it needs no
        // knowledge of where in the cycle sampling began.
        float swing = turns.Max(q => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, turns[0]))))) * 180f / MathF.PI;
        Assert.InRange(swing, 15f, 120f);

        controller.SetTrigger(ZombieAnimation.Attack);
        host.RunFrames(90, 1f / 60f);
        Assert.Equal(1, body.Find<BlowCounter>()!.blows);

        // Taken before the fall, while the mutant still stands, because the drop is measured from
        // it.
        float standingHeight = body.FindChild(HumanoidBones.Pelvis)!.Position.Y;
        controller.SetTrigger(ZombieAnimation.Dead1);
        host.RunFrames(120, 1f / 60f);
        Assert.True(body.FindChild(HumanoidBones.Pelvis)!.Position.Y < standingHeight - 0.3f, "the fall did not bring the pelvis down");
    }

    [Fact]
    public void AMissingModelIsNamedOnceAndLeavesThePlainBrute()
    {
        string empty = Directory.CreateTempSubdirectory("holdout-mutant-").FullName;
        var log = new RingLogSink(32);
        Log.AddSink(log);
        try
        {
            Assert.Null(MutantRig.Load(empty));
            string error = Assert.Single(log.Snapshot(), line => line.Level == LogLevel.Error && line.Text.Contains(empty)).Text;
            Assert.Contains("snoutx10k.iqm", error);
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(empty, recursive: true);
        }
    }
}
