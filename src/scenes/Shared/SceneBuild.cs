using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Small builders for the pieces scenes are made of: solid boxes, props, lamps.</summary>
public static class SceneBuild
{
    /// <summary>A box that is drawn and collides.</summary>
    public static SceneObject Solid(Scene scene, string name, SceneObject? parent, Vector3 position, Vector3 size, Rgba color)
    {
        SceneObject solid = Visual(scene, name, parent, position, size, color);
        solid.AddComponent<BoxCollider>().size = size;
        return solid;
    }

    /// <summary>A box that is only drawn (trim, markings).</summary>
    public static SceneObject Visual(Scene scene, string name, SceneObject? parent, Vector3 position, Vector3 size, Rgba color, PrimitiveShape shape = PrimitiveShape.Box)
    {
        SceneObject visual = scene.CreateObject(name, parent);
        visual.LocalPosition = position;
        MeshRenderer renderer = visual.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.color = color;
        return visual;
    }

    /// <summary>Dresses an object's renderer in a look; its colour stays for the plain fallback.</summary>
    public static SceneObject Dressed(this SceneObject visual, SurfaceLook look)
    {
        visual.Find<MeshRenderer>()!.look = look;
        return visual;
    }

    /// <summary>Marks an object's renderer as detail of the plain look, drawn only while <paramref name="art"/> is missing.</summary>
    public static SceneObject OnlyWithout(this SceneObject visual, SurfaceLook art)
    {
        visual.Find<MeshRenderer>()!.onlyWithout = art;
        return visual;
    }

    /// <summary>A soft shadow on the ground under <paramref name="target"/>.</summary>
    public static BlobShadow Shadow(SceneObject target, float radius, float darkness = 0.5f)
    {
        BlobShadow shadow = target.AddComponent<BlobShadow>();
        shadow.radius = radius;
        shadow.darkness = darkness;
        return shadow;
    }

    /// <summary>A wooden crate standing on the ground at <paramref name="foot"/>.</summary>
    public static SceneObject Crate(Scene scene, SceneObject parent, Vector3 foot, float size, float yawDegrees)
    {
        SceneObject crate = Solid(scene, "Crate", parent, foot + new Vector3(0f, size / 2f, 0f), new Vector3(size), ScenePalette.Crate).Dressed(ArtLooks.Crate);
        crate.LocalRotation = Rotations.FromEulerDegrees(0f, yawDegrees, 0f);
        crate.AddComponent<NavigationBlocker>();
        if (foot.Y <= 0f)
        {
            Shadow(crate, size * 0.85f);
        }
        // Dark boards across the faces make the plain box read as a crate rather than a block.
        Visual(scene, "Crate Band", crate, Vector3.Zero, new Vector3(size * 1.02f, size * 0.18f, size * 1.02f), ScenePalette.CrateDark).OnlyWithout(ArtLooks.Crate);
        Visual(scene, "Crate Band", crate, Vector3.Zero, new Vector3(size * 0.18f, size * 1.02f, size * 1.02f), ScenePalette.CrateDark).OnlyWithout(ArtLooks.Crate);
        return crate;
    }

    public static SceneObject Pillar(Scene scene, SceneObject parent, Vector3 foot)
    {
        const float Height = 4f;
        SceneObject pillar = Visual(scene, "Pillar", parent, foot + new Vector3(0f, Height / 2f, 0f), new Vector3(0.8f, Height / 2f, 0.8f), ScenePalette.Pillar, PrimitiveShape.Cylinder).Dressed(ArtLooks.Pillar);
        pillar.AddComponent<BoxCollider>().size = new Vector3(0.8f, Height, 0.8f);
        pillar.AddComponent<NavigationBlocker>();
        Visual(scene, "Pillar Base", pillar, new Vector3(0f, -Height / 2f + 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), ScenePalette.WallTrim).Dressed(ArtLooks.Stone);
        Visual(scene, "Pillar Cap", pillar, new Vector3(0f, Height / 2f - 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), ScenePalette.WallTrim).Dressed(ArtLooks.Stone);
        Shadow(pillar, 0.95f, 0.45f).groundHeight = foot.Y;
        return pillar;
    }

    /// <summary>A red oil barrel, 1.2 m tall.</summary>
    public static SceneObject Barrel(Scene scene, SceneObject parent, Vector3 foot)
    {
        const float Height = 1.2f;
        const float Width = 0.7f;
        SceneObject barrel = Visual(scene, "Barrel", parent, foot + new Vector3(0f, Height / 2f, 0f), new Vector3(Width, Height / 2f, Width), ScenePalette.Barrel, PrimitiveShape.Cylinder).Dressed(ArtLooks.Barrel);
        Shadow(barrel, Width * 0.8f);
        barrel.AddComponent<BoxCollider>().size = new Vector3(Width, Height, Width);
        barrel.AddComponent<NavigationBlocker>();
        Visual(scene, "Barrel Band", barrel, new Vector3(0f, 0.3f, 0f), new Vector3(Width * 1.04f, 0.04f, Width * 1.04f), ScenePalette.BarrelBand, PrimitiveShape.Cylinder).OnlyWithout(ArtLooks.Barrel);
        Visual(scene, "Barrel Band", barrel, new Vector3(0f, -0.3f, 0f), new Vector3(Width * 1.04f, 0.04f, Width * 1.04f), ScenePalette.BarrelBand, PrimitiveShape.Cylinder).OnlyWithout(ArtLooks.Barrel);
        return barrel;
    }

    /// <summary>A wall lamp: a glowing bulb and the point light it gives.</summary>
    public static SceneObject Lamp(Scene scene, SceneObject parent, Vector3 position)
    {
        SceneObject lamp = scene.CreateObject("Lamp", parent);
        lamp.LocalPosition = position;
        MeshRenderer bulb = lamp.AddComponent<MeshRenderer>();
        bulb.shape = PrimitiveShape.Sphere;
        bulb.size = new Vector3(0.35f);
        bulb.color = ScenePalette.Lamp;
        bulb.unlit = true;
        PointLight light = lamp.AddComponent<PointLight>();
        light.color = ScenePalette.Lamp;
        light.intensity = 1.6f;
        light.range = 12f;
        return lamp;
    }
}
