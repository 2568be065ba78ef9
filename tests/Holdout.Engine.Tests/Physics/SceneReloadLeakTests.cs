using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

/// <summary>A scene loaded again leaves nothing of the old one reachable from the physics world.</summary>
public sealed class SceneReloadLeakTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // Back in its pool: the bodies and constraints are parked, not removed, until the reload.
    [InlineData(true, true)]
    public void AReloadedSceneWithRagdollJointsLetsTheOldObjectsGo(bool thrown, bool hidden)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        var built = new List<WeakReference<RagdollJoint>>();
        host.Scenes.SetBuildList([new SceneDefinition("Ragdoll", scene => built.Add(BuildRagdoll(scene, thrown)))]);
        host.Scenes.Load(0);
        host.RunFrames(3);
        HideIf(host, hidden);

        for (int i = 0; i < 3; i++)
        {
            host.Scenes.Load(0);
            host.RunFrames(3);
            HideIf(host, hidden);
        }
        CollectEverything();

        // Every earlier copy is gone; only the scene now loaded holds its joint.
        Assert.Equal(4, built.Count);
        for (int i = 0; i < built.Count - 1; i++)
        {
            Assert.False(built[i].TryGetTarget(out _), $"the joint of load {i + 1} is still reachable");
        }
        Assert.True(built[^1].TryGetTarget(out _));
    }

    // A two-part ragdoll: a kinematic pelvis and a thigh joined to it, thrown (dynamic) or not.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<RagdollJoint> BuildRagdoll(Scene scene, bool thrown)
    {
        SceneObject pelvis = scene.CreateObject("Pelvis");
        pelvis.Position = new Vector3(0f, 1f, 0f);
        pelvis.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.2f);
        RigidBody pelvisBody = pelvis.AddComponent<RigidBody>();
        SceneObject thigh = scene.CreateObject("Thigh", pelvis);
        thigh.LocalPosition = new Vector3(0.1f, -0.3f, 0f);
        thigh.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.4f, 0.1f);
        RigidBody thighBody = thigh.AddComponent<RigidBody>();
        RagdollJoint joint = thigh.AddComponent<RagdollJoint>();
        pelvisBody.IsKinematic = !thrown;
        thighBody.IsKinematic = !thrown;
        return new WeakReference<RagdollJoint>(joint);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void HideIf(EngineHost host, bool hidden)
    {
        if (hidden)
        {
            host.FindFirst<RagdollJoint>()!.SceneObject.Parent!.SetActive(false);
            host.RunFrames(1);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
