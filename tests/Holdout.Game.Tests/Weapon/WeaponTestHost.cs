using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

/// <summary>A headless engine with one scene built by the test, moved a frame at a time.</summary>
internal static class WeaponTestHost
{
    public const float FrameSeconds = 1f / 60f;

    public static EngineHost Start(Action<Scene> build)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        return host;
    }

    public static void Step(EngineHost host, Action<InputState>? setInput = null)
    {
        host.Input.BeginFrame();
        setInput?.Invoke(host.Input);
        host.Frame(FrameSeconds);
    }

    /// <summary>Presses the fire control until one shot has gone off, then lets go.</summary>
    public static void FireOnce(EngineHost host, ShootFromCamera shooter)
    {
        int before = shooter.gun!.BulletCount;
        shooter.OnPointerDown(null);
        for (int i = 0; i < 30 && shooter.gun.BulletCount == before; i++)
        {
            Step(host);
        }
        shooter.OnPointerUp(null);
        Assert.Equal(before - 1, shooter.gun.BulletCount);
    }

    public static void Steps(EngineHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step(host);
        }
    }

    /// <summary>The main camera at eye height looking along +Z (or <paramref name="forward"/>).</summary>
    public static SceneObject MainCamera(Scene scene, Vector3? forward = null, float height = 1.6f)
    {
        SceneObject eye = scene.CreateObject("Main Camera");
        eye.Tag = Tags.MainCamera;
        eye.LocalPosition = new Vector3(0f, height, 0f);
        eye.LocalRotation = Rotations.LookRotation(forward ?? Vector3.UnitZ);
        eye.AddComponent<Camera>();
        return eye;
    }

    /// <summary>A box that rays hit, optionally marked as a surface kind.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        SceneObject wall = scene.CreateObject(name);
        wall.LocalPosition = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    /// <summary>
    /// A zombie as the game builds one, standing at <paramref name="foot"/>, with a pelvis body in
    /// a small kinematic ragdoll when <paramref name="withPelvis"/> is set.
    /// </summary>
    public static Zombie Zombie(Scene scene, Vector3 foot, bool withPelvis = true)
    {
        SceneObject root = scene.CreateObject("Zombie");
        root.LocalPosition = foot;
        Zombie zombie = root.AddComponent<Zombie>();
        ZombieNavimeshAnimation movement = root.AddComponent<ZombieNavimeshAnimation>();
        // No free points: a zombie brought out stands where it is.
        movement.attackPointManager = root.AddComponent<AttackPointManager>();
        movement.attackPointManager.attackPoints = [];
        root.AddComponent<ZombieHealth>();
        root.AddComponent<AnimationController>();
        // The root-motion step puts the zombie where its agent is: start the agent at the foot.
        root.AddComponent<NavigationAgent>().Warp(foot);
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        root.AddComponent<NavigationObstacle>();
        SceneObject pelvis = scene.CreateObject(withPelvis ? ExplosionObjects.PelvisBoneName : "Bip001 Hips", root);
        pelvis.LocalPosition = new Vector3(0f, 1f, 0f);
        AddRagdollPart(pelvis);
        SceneObject spine = scene.CreateObject("Bip001 Spine", pelvis);
        spine.LocalPosition = new Vector3(0f, 0.4f, 0f);
        AddRagdollPart(spine);
        return zombie;
    }

    private static void AddRagdollPart(SceneObject bone)
    {
        RigidBody body = bone.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.mass = 5f;
        SphereCollider collider = bone.AddComponent<SphereCollider>();
        collider.radius = 0.12f;
        // Shots hit the zombie's capsule, never its ragdoll parts.
        bone.Layer = Layers.IgnoreRay;
    }

    /// <summary>The kill score with its label, which every zombie death adds to.</summary>
    public static Scoring Scoring(Scene scene)
    {
        SceneObject score = scene.CreateObject("Score");
        Scoring scoring = score.AddComponent<Scoring>();
        scoring.killText = score.AddComponent<UiLabel>();
        return scoring;
    }
}
