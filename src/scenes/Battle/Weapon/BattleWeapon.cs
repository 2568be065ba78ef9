using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>
/// The player's weapon in the battle scene: arms and rifle on the main camera, the shooter with
/// its effects, the touch look and the desktop mouse look, and the weapon's part of the HUD (look
/// area, fire and reload controls, bullet label) with keys bound to the same handlers.
/// </summary>
public static class BattleWeapon
{
    public const int MagazineSize = 30;

    /// <summary>Degrees per inch of drag: half the screen's width (about 6.7 inches) turns the view about 100 degrees.</summary>
    public const float AnglePerInch = 15f;

    public const float MinPitch = -30f;
    public const float MaxPitch = 40f;
    public const float MinYaw = -80f;
    public const float MaxYaw = 80f;

    /// <summary>The weapon on the player's camera, its HUD, and the scenery its shots act on.</summary>
    public static BattleWeaponParts Build(Scene scene)
    {
        BattleWeaponParts parts = BuildWeapon(scene);
        BattleScenery.Build(scene);
        return parts;
    }

    public static BattleWeaponParts BuildWeapon(Scene scene)
    {
        SceneObject camera = FindCamera(scene);
        LaunchSettings launch = scene.Host.State.Get<LaunchSettings>();

        HeldGun rifle = HeldGun.Build(scene, camera, WeaponKind.Rifle, MagazineSize, SoundBank.GunShot);
        ShootFromCamera shooter = rifle.Shooter;
        Gun gun = rifle.Gun;
        Hand hand = rifle.Hand;

        DesktopMouseLook mouseLook = camera.AddComponent<DesktopMouseLook>();
        mouseLook.minPitch = MinPitch;
        mouseLook.maxPitch = MaxPitch;
        mouseLook.minYaw = MinYaw;
        mouseLook.maxYaw = MaxYaw;
        mouseLook.invertY = launch.InvertMouseY;
        if (launch.MouseDegreesPerCount > 0f)
        {
            mouseLook.degreesPerCount = launch.MouseDegreesPerCount;
        }
        TouchLook look = camera.AddComponent<TouchLook>();
        // The bot steers through the touch look's drags, so it keeps the touch controls.
        look.DisableMouseLook = launch.TouchLook || launch.Autoplay;
        look.anglePerInch = AnglePerInch;
        look.minPitch = MinPitch;
        look.maxPitch = MaxPitch;
        look.minYaw = MinYaw;
        look.maxYaw = MaxYaw;

        return BuildHud(scene, camera, shooter, gun, hand, look, mouseLook);
    }

    private static BattleWeaponParts BuildHud(Scene scene, SceneObject camera, ShootFromCamera shooter, Gun gun, Hand hand, TouchLook look, DesktopMouseLook mouseLook)
    {
        SceneObject canvas = scene.CreateObject("Weapon HUD");
        canvas.Layer = Layers.UserInterface;
        canvas.AddComponent<UiCanvas>();

        // First in the drawing order, so the controls above it take the pointer first.
        SceneObject lookObject = scene.CreateObject("Look Area", canvas);
        lookObject.AddComponent<UiRect>().fillParent = true;
        UiLookArea lookArea = lookObject.AddComponent<UiLookArea>();
        lookArea.BeginDrag = look.StartDrag;
        lookArea.Drag = look.UpdateDrag;

        BuildCrosshair(scene, canvas);

        UiButton fire = Button(scene, canvas, "Fire Button", new Vector2(-40f, -40f), new Vector2(150f, 150f), "FIRE", new Rgba(0.62f, 0.14f, 0.1f, 0.8f));
        fire.roundness = 1f;
        fire.PointerDown = shooter.OnPointerDown;
        fire.PointerUp = shooter.OnPointerUp;
        UiButton reload = Button(scene, canvas, "Reload Button", new Vector2(-212f, -40f), new Vector2(110f, 70f), "RELOAD", new Rgba(0.2f, 0.22f, 0.26f, 0.85f));
        reload.OnClick.AddListener(shooter.Reload);

        BulletDisplayer bullets = BuildBulletLabel(scene, canvas, gun);

        // One mouse cannot hold fire and drag the view at once: keys and the right button do the holding.
        KeyBindings keys = canvas.AddComponent<KeyBindings>();
        keys.Bind(Key.Space, fire, BindingAction.Hold);
        keys.BindPointer(PointerButton.Secondary, fire, BindingAction.Hold);
        // With the pointer locked for the mouse look the left button fires too; a free pointer works the UI.
        keys.BindPointer(PointerButton.Primary, fire, BindingAction.Hold).onlyWhilePointerLocked = true;
        keys.Bind(Key.E, reload, BindingAction.Click);

        return new BattleWeaponParts
        {
            Camera = camera,
            Shooter = shooter,
            Gun = gun,
            Hand = hand,
            Look = look,
            MouseLook = mouseLook,
            FireButton = fire,
            ReloadButton = reload,
            LookArea = lookArea,
            Bullets = bullets,
        };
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

    /// <summary>The magazine label above the controls: the remaining count large, "/30" beside it.</summary>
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

    private static void BuildCrosshair(Scene scene, SceneObject canvas)
    {
        var dot = new Rgba(1f, 1f, 1f, 0.8f);
        Bar(scene, canvas, new Vector2(-12f, 0f), new Vector2(10f, 2f), dot);
        Bar(scene, canvas, new Vector2(12f, 0f), new Vector2(10f, 2f), dot);
        Bar(scene, canvas, new Vector2(0f, -12f), new Vector2(2f, 10f), dot);
        Bar(scene, canvas, new Vector2(0f, 12f), new Vector2(2f, 10f), dot);
    }

    private static void Bar(Scene scene, SceneObject canvas, Vector2 offset, Vector2 size, Rgba color)
    {
        SceneObject bar = scene.CreateObject("Crosshair", canvas);
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), offset, size);
        bar.AddComponent<UiImage>().color = color;
    }

    private static SceneObject FindCamera(Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Tag == Tags.MainCamera)
            {
                return roots[i];
            }
            SceneObject? eye = roots[i].FindChild("Main Camera");
            if (eye != null && eye.Tag == Tags.MainCamera)
            {
                return eye;
            }
        }
        throw new InvalidOperationException("The scene has no main camera to hold the weapon.");
    }
}
