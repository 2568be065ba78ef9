using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The scene the battle adds to itself when it is loaded alone: the analytics framework's kept
/// object and some distance beyond the walls (a skyline and a few birds crossing it).
/// </summary>
public static class AdditionalScene
{
    public const string Name = "Additional";

    /// <summary>Birds fly this far from the arena's middle, then come round again from the other side.</summary>
    public const float FlightRange = 70f;

    private static readonly Rgba Silhouette = Rgba.FromBytes(92, 96, 112);
    private static readonly Rgba FarSilhouette = Rgba.FromBytes(120, 126, 142);
    private static readonly Rgba Bird = Rgba.FromBytes(40, 40, 46);

    public static SceneDefinition Create() => new(Name, Build);

    public static void Build(Scene scene)
    {
        TrackingRoot.Build(scene);
        BuildSkyline(scene);
        BuildBirds(scene);
    }

    /// <summary>Blocks of towers in two rows well outside the walls; the fog softens the far row.</summary>
    public static void BuildSkyline(Scene scene)
    {
        SceneObject skyline = scene.CreateObject("Skyline");
        var random = new GameRandom(7);
        for (int row = 0; row < 2; row++)
        {
            float distance = 55f + row * 25f;
            Rgba color = row == 0 ? Silhouette : FarSilhouette;
            for (float angle = -80f; angle <= 260f; angle += 9f + row * 3f)
            {
                float radians = angle * MathF.PI / 180f;
                float height = random.Range(8f, 26f) + row * 10f;
                float width = random.Range(5f, 11f);
                var foot = new Vector3(MathF.Cos(radians) * distance, height / 2f, 12f + MathF.Sin(radians) * distance);
                SceneObject tower = SceneBuild.Visual(scene, "Tower", skyline, foot, new Vector3(width, height, width), color).Dressed(row == 0 ? ArtLooks.TowerNear : ArtLooks.TowerFar);
                tower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -radians);
            }
        }
    }

    /// <summary>A loose flock beyond the far wall, high enough to clear it from the player's eye, crossing the view.</summary>
    public static void BuildBirds(Scene scene)
    {
        SceneObject flock = scene.CreateObject("Birds");
        for (int i = 0; i < 5; i++)
        {
            SceneObject bird = SceneBuild.Visual(scene, "Bird", flock, new Vector3(-40f + i * 4f, 11f + (i % 3) * 1.5f, 42f + (i % 2) * 5f), new Vector3(1.2f, 0.12f, 0.5f), Bird);
            bird.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f + 0.2f);
            bird.AddComponent<ForwardMoving>().speed = 4f + i * 0.4f;
            bird.AddComponent<FlightLoop>().range = FlightRange;
        }
    }
}
