using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The weapon's part of the battle screen: the look area under everything, the
/// FIRE and RELOAD controls and the rifle's bullet label. It only makes the widgets; the battle's
/// controls are wired to them in one place (<see cref="BattleControls"/>).
/// </summary>
public static class WeaponHud
{
    public static WeaponHudParts Build(Scene scene, Gun gun)
    {
        SceneObject canvas = scene.CreateObject("Weapon HUD");
        canvas.Layer = Layers.UserInterface;
        canvas.AddComponent<UiCanvas>();

        // First in the drawing order, so the controls above it take the pointer first.
        SceneObject lookObject = scene.CreateObject("Look Area", canvas);
        lookObject.AddComponent<UiRect>().fillParent = true;
        UiLookArea lookArea = lookObject.AddComponent<UiLookArea>();


        UiButton fire = Button(scene, canvas, "Fire Button", new Vector2(-40f, -40f), new Vector2(150f, 150f), "FIRE", new Rgba(0.62f, 0.14f, 0.1f, 0.8f));
        fire.roundness = 1f;
        UiButton reload = Button(scene, canvas, "Reload Button", new Vector2(-212f, -40f), new Vector2(110f, 70f), "RELOAD", new Rgba(0.2f, 0.22f, 0.26f, 0.85f));

        BulletDisplayer bullets = BuildBulletLabel(scene, canvas, gun);
        KeyBindings keys = canvas.AddComponent<KeyBindings>();

        return new WeaponHudParts
        {
            Canvas = canvas,
            LookArea = lookArea,
            FireButton = fire,
            ReloadButton = reload,
            Bullets = bullets,
            Keys = keys,
        };
    }

    /// <summary>A magazine label above the controls: the remaining count large, "/30" beside it.</summary>
    public static BulletDisplayer BuildBulletLabel(Scene scene, SceneObject canvas, Gun gun)
    {
        SceneObject panel = scene.CreateObject("Bullet Label", canvas);
        panel.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -206f), new Vector2(170f, 64f));
        UiImage back = panel.AddComponent<UiImage>();
        back.color = new Rgba(0.05f, 0.05f, 0.06f, 0.6f);
        back.roundness = 0.3f;

        SceneObject remainingObject = scene.CreateObject("Remaining Bullets", panel);
        remainingObject.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(88f, 56f));
        UiLabel remaining = remainingObject.AddComponent<UiLabel>();
        remaining.fontSize = 44f;
        remaining.align = TextAlign.Right;

        SceneObject totalObject = scene.CreateObject("Total Bullets", panel);
        totalObject.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-10f, 6f), new Vector2(64f, 40f));
        UiLabel total = totalObject.AddComponent<UiLabel>();
        total.fontSize = 26f;
        total.color = new Rgba(0.8f, 0.78f, 0.72f);

        BulletDisplayer bullets = panel.AddComponent<BulletDisplayer>();
        bullets.gun = gun;
        bullets.remainingBulletText = remaining;
        bullets.totalBulletText = total;
        return bullets;
    }

    private static UiButton Button(Scene scene, SceneObject canvas, string name, Vector2 offset, Vector2 size, string label, Rgba color)
    {
        SceneObject holder = scene.CreateObject(name, canvas);
        holder.AddComponent<UiRect>().Place(new Vector2(1f, 1f), offset, size);
        UiButton button = holder.AddComponent<UiButton>();
        button.label = label;
        button.color = color;
        button.pressedColor = new Rgba(MathF.Min(1f, color.R + 0.2f), MathF.Min(1f, color.G + 0.2f), MathF.Min(1f, color.B + 0.2f), 0.95f);
        button.fontSize = 24f;
        return button;
    }

}
