using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

/// <summary>Zombies with every sibling part the game expects, and the scene pieces around them.</summary>
internal static class ZombieFixture
{
    /// <summary>An object template (no engine) of a zombie with <paramref name="skins"/> skin children.</summary>
    public static SceneObject Template(string name = "Zombie", int skins = 2)
    {
        var root = new SceneObject(name);
        AddParts(root);
        for (int i = 0; i < skins; i++)
        {
            var skin = new SceneObject($"Skin {i}");
            skin.SetParent(root, keepWorldPlacement: false);
            skin.AddComponent<MeshRenderer>();
        }
        foreach (SceneObject node in Walk(root))
        {
            foreach (Component component in node.Components)
            {
                component.SettingsEdited();
            }
        }
        return root;
    }

    /// <summary>A zombie built straight into a scene; the scene's build end fills its references.</summary>
    public static Zombie InScene(Scene scene, Vector3 position, int skins = 0)
    {
        SceneObject root = scene.CreateObject("Zombie");
        root.Position = position;
        AddParts(root);
        for (int i = 0; i < skins; i++)
        {
            scene.CreateObject($"Skin {i}", root).AddComponent<MeshRenderer>();
        }
        // Filled now so the test can set up the parts; the scene's build end fills them again.
        foreach (Component component in root.Components)
        {
            component.SettingsEdited();
        }
        return root.Find<Zombie>()!;
    }

    public static AttackPointManager AttackPoints(Scene scene, params Vector3[] positions)
    {
        AttackPointManager manager = scene.CreateObject("Attack Points").AddComponent<AttackPointManager>();
        var points = new AttackPoint[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            SceneObject point = scene.CreateObject($"Attack Point {i}", manager.SceneObject);
            point.Position = positions[i];
            points[i] = point.AddComponent<AttackPoint>();
        }
        manager.attackPoints = points;
        return manager;
    }

    public static PlayerHealth Player(Scene scene, Vector3 position, int hitPoints = 10)
    {
        SceneObject player = scene.CreateObject("Player");
        player.Position = position;
        // Held by a child, as the blow looks on the player and below it.
        PlayerHealth health = scene.CreateObject("Body", player).AddComponent<PlayerHealth>();
        health.maxHealthPoint = hitPoints;
        return health;
    }

    /// <summary>Brings a zombie of the scene out as the spawner would, bound to a player and points.</summary>
    public static void BringOut(Zombie zombie, AttackPointManager manager, SceneObject? player)
    {
        zombie.zombieMovement!.attackPointManager = manager;
        zombie.zombieMovement.player = player;
        zombie.Respawn();
    }

    private static void AddParts(SceneObject root)
    {
        root.AddComponent<Zombie>();
        root.AddComponent<ZombieNavimeshAnimation>();
        root.AddComponent<ZombieHealth>();
        root.AddComponent<ZombieAttack>();
        root.AddComponent<ZombieSkin>();
        root.AddComponent<AnimationController>();
        root.AddComponent<NavigationAgent>();
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<NavigationObstacle>();
    }

    private static IEnumerable<SceneObject> Walk(SceneObject node)
    {
        yield return node;
        foreach (SceneObject child in node.Children)
        {
            foreach (SceneObject below in Walk(child))
            {
                yield return below;
            }
        }
    }
}
