using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the player's shots meet in the arena besides zombies: surface kinds on the arena's
/// pieces, explosive barrels on the zombies' way in, a breakable stack of crates, a rope, an
/// airship drifting across the sky and a few placements recorded for the log.
/// </summary>
public static class BattleScenery
{
    public const float CrateSize = 0.5f;

    /// <summary>On the zombies' way from the far side to the attack points, below the line of sight.</summary>
    public static readonly Vector3[] ExplosiveBarrelPlaces =
    [
        new(1.6f, 0f, 8f), new(-2.4f, 0f, 12.5f), new(5f, 0f, 15f),
    ];

    /// <summary>The crate stack stands off the zombies' paths at the left, in reach of the view.</summary>
    public static readonly Vector3 ConstructionFoot = new(-9f, 0f, 6f);

    public static void Build(Scene scene)
    {
        MarkSurfaces(scene);
        SceneObject scenery = scene.CreateObject("Weapon Scenery");
        for (int i = 0; i < ExplosiveBarrelPlaces.Length; i++)
        {
            ExplosiveBarrel(scene, scenery, ExplosiveBarrelPlaces[i]);
        }
        Construction(scene, scenery);
        Rope(scene, scenery);
        Airship(scene, scenery);
        SceneObject log = scene.CreateObject("Placement Log", scenery);
        log.AddComponent<CopyTransformLog>();
        if (scene.Host.State.Get<LaunchSettings>().BlastNearZombies)
        {
            scenery.AddComponent<BlastWhenZombiesNear>();
        }
    }

    /// <summary>The floor is ground; walls, pillars and barrels show the surface impact; pillars and barrels are metal.</summary>
    public static void MarkSurfaces(Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Mark(roots[i]);
        }
    }

    private static void Mark(SceneObject node)
    {
        bool solid = node.Find<Collider>() != null;
        if (solid)
        {
            if (node.Name == "Floor")
            {
                node.AddComponent<BehitType>().behitImpactType = BehitImpactType.Ground;
            }
            else if (node.Name.StartsWith("Wall", StringComparison.Ordinal))
            {
                node.Tag = ShootFromCamera.BulletImpactEffectTag;
            }
            else if (node.Name is "Pillar" or "Barrel")
            {
                node.Tag = ShootFromCamera.BulletImpactEffectTag;
                node.AddComponent<BehitType>().behitImpactType = BehitImpactType.Metal;
            }
            else if (node.Name == "Crate")
            {
                node.AddComponent<BehitType>().behitImpactType = BehitImpactType.Ground;
            }
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Mark(children[i]);
        }
    }

    public static ExplosionObjects ExplosiveBarrel(Scene scene, SceneObject parent, Vector3 foot)
    {
        const float Height = 1.2f;
        const float Width = 0.7f;
        SceneObject barrel = scene.CreateObject("Explosive Barrel", parent);
        barrel.LocalPosition = foot + new Vector3(0f, Height / 2f, 0f);
        barrel.AddComponent<BoxCollider>().size = new Vector3(Width, Height, Width);
        barrel.AddComponent<NavigationBlocker>();
        barrel.AddComponent<BehitType>().behitImpactType = BehitImpactType.Metal;
        barrel.AddComponent<CopyTransform>();

        SceneObject model = SceneBuild.Visual(scene, "Barrel Model", barrel, Vector3.Zero, new Vector3(Width, Height / 2f, Width), ScenePalette.Barrel, PrimitiveShape.Cylinder).Dressed(ArtLooks.ExplosiveBarrel);
        SceneBuild.Shadow(model, Width * 0.8f);
        SceneBuild.Visual(scene, "Barrel Band", model, new Vector3(0f, 0.3f, 0f), new Vector3(Width * 1.04f, 0.04f, Width * 1.04f), ScenePalette.BarrelBand, PrimitiveShape.Cylinder).OnlyWithout(ArtLooks.ExplosiveBarrel);
        SceneBuild.Visual(scene, "Barrel Band", model, new Vector3(0f, -0.3f, 0f), new Vector3(Width * 1.04f, 0.04f, Width * 1.04f), ScenePalette.BarrelBand, PrimitiveShape.Cylinder).OnlyWithout(ArtLooks.ExplosiveBarrel);
        // A yellow hazard band tells the explosive barrels from the plain ones.
        SceneBuild.Visual(scene, "Hazard Band", model, new Vector3(0f, 0.05f, 0f), new Vector3(Width * 1.03f, 0.16f, Width * 1.03f), new Rgba(0.95f, 0.75f, 0.1f), PrimitiveShape.Cylinder);

        (SceneObject blast, PointLight flash) = WeaponEffects.Blast(scene, barrel);
        ExplosionObjects explosive = barrel.AddComponent<ExplosionObjects>();
        explosive.model = model;
        explosive.effect = blast;
        explosive.flashLight = flash;
        // The zombies' ragdolls weigh about 60 kg in all: this lifts and throws one standing a metre or two away.
        explosive.explosionForced = 60000f;
        SoundSource bang = blast.AddComponent<SoundSource>();
        bang.clip = SoundBank.Explosion;
        blast.AddComponent<BlastSound>().explosive = explosive;
        return explosive;
    }

    /// <summary>A wall of crates three wide and three high, frozen until a shot lands near them; R restores it.</summary>
    public static ShootConstructionBreak Construction(Scene scene, SceneObject parent)
    {
        SceneObject holder = scene.CreateObject("Crate Stack", parent);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                Vector3 centre = ConstructionFoot + new Vector3((column - 1) * (CrateSize + 0.02f), CrateSize / 2f + row * (CrateSize + 0.005f), 0f);
                SceneObject crate = SceneBuild.Solid(scene, "Stack Crate", holder, centre, new Vector3(CrateSize), (row + column) % 2 == 0 ? ScenePalette.Crate : ScenePalette.CrateDark).Dressed(ArtLooks.Crate);
                crate.AddComponent<BehitType>().behitImpactType = BehitImpactType.Ground;
                RigidBody body = crate.AddComponent<RigidBody>();
                body.mass = 2f;
                body.IsKinematic = true;
            }
        }
        ShootConstructionBreak construction = holder.AddComponent<ShootConstructionBreak>();
        // Neighbours 0.52 m apart: a hit frees the crate and the ones touching it.
        construction.range = 1.2f;
        return construction;
    }

    /// <summary>A rope from the west wall to the top of the near left pillar, sagging a little.</summary>
    public static TestRope Rope(Scene scene, SceneObject parent)
    {
        const float Depth = 12f;
        SceneObject start = scene.CreateObject("Rope Hook Wall", parent);
        start.LocalPosition = new Vector3(-14.6f, 3.7f, Depth);
        start.AddComponent<CopyTransform>();
        SceneObject end = scene.CreateObject("Rope Hook Pillar", parent);
        end.LocalPosition = new Vector3(-7.3f, 3.9f, Depth);
        end.AddComponent<CopyTransform>();

        // The rope lives in its own plane at depth 0: its object carries it to the pillar's depth.
        SceneObject holder = scene.CreateObject("Rope", parent);
        holder.LocalPosition = new Vector3(0f, 0f, Depth);
        LineStrip line = holder.AddComponent<LineStrip>();
        line.useWorldSpace = false;
        line.color = new Rgba(0.42f, 0.3f, 0.17f);
        TestRope rope = holder.AddComponent<TestRope>();
        rope.StartPoint = start;
        rope.EndPoint = end;
        return rope;
    }

    /// <summary>An airship of primitives drifting slowly across the sky beyond the far wall.</summary>
    public static ForwardMoving Airship(Scene scene, SceneObject parent)
    {
        SceneObject ship = scene.CreateObject("Airship", parent);
        ship.LocalPosition = new Vector3(-34f, 13f, 34f);
        ship.LocalRotation = Rotations.FromEulerDegrees(0f, 90f, 0f);
        ship.AddComponent<CopyTransform>();
        var hull = new Rgba(0.78f, 0.76f, 0.72f);
        var trim = new Rgba(0.45f, 0.22f, 0.18f);
        SceneBuild.Visual(scene, "Hull", ship, Vector3.Zero, new Vector3(2.6f, 2.6f, 9f), hull, PrimitiveShape.Sphere);
        SceneBuild.Visual(scene, "Gondola", ship, new Vector3(0f, -1.6f, 0.4f), new Vector3(0.8f, 0.6f, 2.2f), trim);
        SceneBuild.Visual(scene, "Fin", ship, new Vector3(0f, 1.1f, -3.8f), new Vector3(0.15f, 1.4f, 1.4f), trim);
        SceneBuild.Visual(scene, "Fin", ship, new Vector3(1.1f, 0f, -3.8f), new Vector3(1.4f, 0.15f, 1.4f), trim);
        SceneBuild.Visual(scene, "Fin", ship, new Vector3(-1.1f, 0f, -3.8f), new Vector3(1.4f, 0.15f, 1.4f), trim);
        ForwardMoving drift = ship.AddComponent<ForwardMoving>();
        drift.speed = 1.6f;
        return drift;
    }
}
