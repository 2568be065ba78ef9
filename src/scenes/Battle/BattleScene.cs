using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The battle scene's one builder: it builds the yard (a walled 30 x 30 m arena with props, the
/// player at the origin looking +Z and a wall at the player's back) and composes the other parts
/// in <see cref="Build"/>: the zombies, the two guns, the scenery the shots act on, the HUD, and
/// last the wiring of every control.
/// </summary>
public static class BattleScene
{
    public const float ArenaSize = 30f;
    public const float WallHeight = 4f;
    public const float WallThickness = 0.6f;
    public const float EyeHeight = 1.6f;

    /// <summary>The player stands this far in front of the back wall's inner face.</summary>
    public const float BackWallDistance = 2.5f;

    public static void Build(Scene scene)
    {
        BattleTrackingBridge tracking = BattleTrackingBridge.AddTo(scene);
        BuildLighting(scene);
        BuildArena(scene);
        BuildProps(scene);
        BuildLamps(scene);
        BuildPlayer(scene);
        (PlayerHealth player, SpawnZombies spawner) = BattleZombies.Build(scene);
        BattleWeaponParts weapon = BattleWeapon.Build(scene);
        BattleScenery.Build(scene);
        HeldGun shotgun = ShotgunRig.Build(scene, weapon.Camera);
        BattleHudParts hud = BattleHud.Build(scene, player, weapon.Rifle.Gun, shotgun.Gun);
        BattleControls.Wire(scene, player, spawner, weapon, shotgun, hud);
        PreferenceStore store = scene.Host.Preferences;
        Armory.Apply(store, Armory.Rifle, weapon.Rifle.Shooter, weapon.Rifle.Gun, weapon.Rifle.Hand.Find<AnimationController>());
        Armory.Apply(store, Armory.Shotgun, shotgun.Shooter, shotgun.Gun, shotgun.Hand.Find<AnimationController>());
        hud.Root.AddComponent<BattleEarnings>().player = player;
        // Without a mission the battle is the endless survival one.
        if (scene.Host.State.Find<BattlePlan>()?.Mission is { } mission)
        {
            MissionRunner runner = MissionScreen.Build(scene, mission, spawner, player, hud, tracking);
            TutorialScreen.Build(scene, runner, weapon.Camera, hud);
        }
        scene.CreateObject("Additional Scene").AddComponent<AdditionalSceneManager>();
    }

    public static void BuildLighting(Scene scene)
    {
        SceneLighting lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.sunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
        // A low evening sun from behind the player's left, warm against a cool ambient.
        lighting.sunColor = new Rgba(0.98f, 0.84f, 0.66f);
        lighting.ambient = new Rgba(0.3f, 0.33f, 0.42f);
        lighting.fogColor = new Rgba(0.66f, 0.62f, 0.6f);
        lighting.skyColor = new Rgba(0.42f, 0.52f, 0.68f);
        lighting.fogDensity = 0.018f;
        lighting.skyBox = ArtLooks.SkyBox;
    }

    /// <summary>The floor, the four walls and the trim along their tops.</summary>
    public static void BuildArena(Scene scene)
    {
        SceneObject arena = scene.CreateObject("Arena");
        float half = ArenaSize / 2f;
        // The player stands near the south wall, so the arena's centre lies ahead of them.
        float southZ = -BackWallDistance - WallThickness / 2f;
        float centreZ = southZ + half;

        SceneObject floor = SceneBuild.Solid(scene, "Floor", arena, new Vector3(0f, -0.25f, centreZ), new Vector3(ArenaSize, 0.5f, ArenaSize), ScenePalette.Floor).Dressed(ArtLooks.Floor);
        floor.AddComponent<WalkableSurface>();
        // Slabs of a darker tone in a checker pattern break the floor up without costing much.
        for (int x = -2; x <= 2; x++)
        {
            for (int z = 0; z < 5; z++)
            {
                if (((x + z) & 1) == 0)
                {
                    continue;
                }
                SceneBuild.Visual(scene, "Floor Slab", arena, new Vector3(x * 6f, 0.005f, southZ + 3f + z * 6f), new Vector3(5.8f, 0.01f, 5.8f), ScenePalette.FloorTile).Dressed(ArtLooks.FloorSlab);
            }
        }

        BuildWall(scene, arena, "Wall South", new Vector3(0f, WallHeight / 2f, southZ), new Vector3(ArenaSize + WallThickness, WallHeight, WallThickness));
        BuildWall(scene, arena, "Wall North", new Vector3(0f, WallHeight / 2f, southZ + ArenaSize), new Vector3(ArenaSize + WallThickness, WallHeight, WallThickness));
        BuildWall(scene, arena, "Wall West", new Vector3(-half, WallHeight / 2f, centreZ), new Vector3(WallThickness, WallHeight, ArenaSize));
        BuildWall(scene, arena, "Wall East", new Vector3(half, WallHeight / 2f, centreZ), new Vector3(WallThickness, WallHeight, ArenaSize));
    }

    private static void BuildWall(Scene scene, SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        SceneObject wall = SceneBuild.Solid(scene, name, parent, centre, size, ScenePalette.Wall).Dressed(ArtLooks.Wall);
        wall.AddComponent<NavigationBlocker>();
        Vector3 trimSize = new(size.X + 0.1f, 0.3f, size.Z + 0.1f);
        SceneBuild.Visual(scene, name + " Trim", wall, new Vector3(0f, size.Y / 2f + 0.15f, 0f), trimSize, ScenePalette.WallTrim).Dressed(ArtLooks.Stone);
        SceneBuild.Visual(scene, name + " Skirting", wall, new Vector3(0f, -size.Y / 2f + 0.2f, 0f), new Vector3(size.X + 0.06f, 0.4f, size.Z + 0.06f), ScenePalette.WallTrim).Dressed(ArtLooks.Stone);
        // Piers every few metres give the long walls a rhythm to judge distance by.
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z;
        for (float at = -length / 2f + 2.5f; at < length / 2f - 1f; at += 5f)
        {
            Vector3 offset = alongX ? new Vector3(at, 0f, 0f) : new Vector3(0f, 0f, at);
            Vector3 pierSize = alongX ? new Vector3(0.7f, size.Y, size.Z + 0.3f) : new Vector3(size.X + 0.3f, size.Y, 0.7f);
            SceneBuild.Visual(scene, name + " Pier", wall, offset, pierSize, ScenePalette.WallPier).Dressed(ArtLooks.Stone);
        }
    }

    /// <summary>Crates, pillars and barrels that give cover and something to read depth by.</summary>
    public static void BuildProps(Scene scene)
    {
        SceneObject props = scene.CreateObject("Props");
        SceneBuild.Crate(scene, props, new Vector3(-4.5f, 0f, 7f), 1.2f, 15f);
        SceneBuild.Crate(scene, props, new Vector3(-3.3f, 0f, 7.4f), 1f, -10f);
        SceneBuild.Crate(scene, props, new Vector3(-4f, 1.2f, 7.1f), 0.9f, 35f);
        SceneBuild.Crate(scene, props, new Vector3(5.5f, 0f, 13f), 1.4f, 5f);
        SceneBuild.Crate(scene, props, new Vector3(9f, 0f, 4f), 1f, 40f);
        SceneBuild.Crate(scene, props, new Vector3(-10f, 0f, 18f), 1.3f, -25f);

        // Pallets lie flat by the crates and against the east wall; low enough to walk over.
        SceneBuild.Visual(scene, "Pallet", props, new Vector3(-6.2f, 0.06f, 8.6f), new Vector3(1.2f, 0.12f, 1.2f), ScenePalette.CrateDark).Dressed(ArtLooks.Pallet).LocalRotation = Rotations.FromEulerDegrees(0f, 12f, 0f);
        SceneBuild.Visual(scene, "Pallet", props, new Vector3(12.8f, 0.06f, 9f), new Vector3(1.2f, 0.12f, 1.2f), ScenePalette.CrateDark).Dressed(ArtLooks.Pallet).LocalRotation = Rotations.FromEulerDegrees(0f, -30f, 0f);

        SceneBuild.Pillar(scene, props, new Vector3(-7f, 0f, 12f));
        SceneBuild.Pillar(scene, props, new Vector3(7f, 0f, 12f));
        SceneBuild.Pillar(scene, props, new Vector3(-7f, 0f, 22f));
        SceneBuild.Pillar(scene, props, new Vector3(7f, 0f, 22f));

        SceneBuild.Barrel(scene, props, new Vector3(3f, 0f, 6f));
        SceneBuild.Barrel(scene, props, new Vector3(3.8f, 0f, 6.6f));
        SceneBuild.Barrel(scene, props, new Vector3(-8.5f, 0f, 4f));
        SceneBuild.Barrel(scene, props, new Vector3(10.5f, 0f, 19f));
    }

    /// <summary>Warm lamps on the walls so the arena is not lit by the sun alone.</summary>
    public static void BuildLamps(Scene scene)
    {
        SceneObject lamps = scene.CreateObject("Lamps");
        SceneBuild.Lamp(scene, lamps, new Vector3(-14.4f, 3f, 10f));
        SceneBuild.Lamp(scene, lamps, new Vector3(14.4f, 3f, 10f));
        SceneBuild.Lamp(scene, lamps, new Vector3(0f, 3f, 26.4f));
    }

    /// <summary>The player at the origin and the camera at eye height, looking +Z.</summary>
    public static SceneObject BuildPlayer(Scene scene)
    {
        SceneObject player = scene.CreateObject("Player");
        player.Tag = Tags.Player;
        player.LocalPosition = Vector3.Zero;
        SceneObject eye = scene.CreateObject("Main Camera", player);
        eye.Tag = Tags.MainCamera;
        eye.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.LocalRotation = Quaternion.Identity;
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = GameSettings.DefaultFieldOfView;
        // The player's field of view and mouse look, kept up as the settings change.
        eye.AddComponent<SettingsFollower>();
        return player;
    }
}
