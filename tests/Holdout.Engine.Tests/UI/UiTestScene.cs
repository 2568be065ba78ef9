/*
 * Builds the small UI scene shared by the UI tests and records what its widgets report. Build
 * creates the objects inside the host's start callback, then sets the window size and hooks up
 * handlers that append text to Events. Tests feed input through PointerAt and Key, each of which
 * steps the host once, and compare Events with the expected strings. The exact wording of those
 * strings is therefore part of the contract with the tests.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A canvas with one widget of each kind, placed in reference pixels of 1280 x 720.</summary>
internal sealed class UiTestScene
{
    /// <summary>
    /// The fields start as null and are filled by the callback in Build, so create instances
    /// through Build only.
    /// </summary>
    public EngineHost Host = null!;
    public UiCanvas Canvas = null!;
    public UiLookArea LookArea = null!;
    public UiButton Fire = null!;
    public UiImage HealthFill = null!;
    public UiPanel Panel = null!;
    public UiLabel PanelLabel = null!;
    public KeyBindings Keys = null!;
    /// <summary>
    /// Grows in the order the handlers fire. Tests clear it themselves when they want to look at a
    /// later step alone.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>The fire button's centre on a 1280 x 720 screen.</summary>
    public static readonly Vector2 FireCentre = new(1280f - 40f - 60f, 720f - 40f - 60f);

    public static UiTestScene Build(int screenWidth = 1280, int screenHeight = 720)
    {
        var ui = new UiTestScene();
        ui.Host = EffectsTestHost.Start(scene =>
        {
            SceneObject root = scene.CreateObject("Canvas");
            ui.Canvas = root.AddComponent<UiCanvas>();

            SceneObject look = scene.CreateObject("LookArea", root);
            look.AddComponent<UiRect>().fillParent = true;
            ui.LookArea = look.AddComponent<UiLookArea>();

            SceneObject fire = scene.CreateObject("Fire", root);
            // The first argument serves as both anchor and pivot: the button's bottom right corner
            // sits 40 pixels in from the canvas corner, so it spans 1120 to 1240 and 560 to 680.
            fire.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
            ui.Fire = fire.AddComponent<UiButton>();
            ui.Fire.label = "FIRE";

            SceneObject bar = scene.CreateObject("Health", root);
            bar.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(300f, 24f));
            ui.HealthFill = bar.AddComponent<UiImage>();

            SceneObject panel = scene.CreateObject("Dialog", root);
            // Centred on the canvas, this spans 440 to 840 across and 260 to 460 down.
            panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
            ui.Panel = panel.AddComponent<UiPanel>();
            SceneObject title = scene.CreateObject("Title", panel);
            title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(380f, 40f));
            ui.PanelLabel = title.AddComponent<UiLabel>();
            ui.PanelLabel.text = "PAUSED";
            // Switching off the panel hides its title as well; a test that needs the dialog
            // activates the panel first.
            panel.SetActive(false);

            // Created outside the canvas, since key bindings are not a widget.
            ui.Keys = scene.CreateObject("Keys").AddComponent<KeyBindings>();
        });
        // Set after the scene exists, so positions are valid only once a later layout, step or
        // draw has used this size.
        ui.Host.Input.ScreenWidth = screenWidth;
        ui.Host.Input.ScreenHeight = screenHeight;
        // These handlers are assigned, not added, so a test that assigns its own replaces the log
        // entry.
        ui.Fire.PointerDown = e => ui.Events.Add($"down {e.Position.X},{e.Position.Y} {e.Button}");
        ui.Fire.PointerUp = e => ui.Events.Add($"up {e.Button}");
        ui.Fire.OnClick.AddListener(() => ui.Events.Add("click"));
        ui.LookArea.BeginDrag = e => ui.Events.Add($"begin {e.Position.X},{e.Position.Y}");
        ui.LookArea.Drag = e => ui.Events.Add($"drag {e.Position.X},{e.Position.Y} by {e.Delta.X},{e.Delta.Y}");
        ui.LookArea.EndDrag = e => ui.Events.Add($"end {e.Position.X},{e.Position.Y}");
        return ui;
    }

    /// <summary>
    /// The position is set before the button, so the press or release happens at the new place.
    /// </summary>
    public void PointerAt(Vector2 position, bool down) => EffectsTestHost.Step(Host, input =>
    {
        input.PointerPosition = position;
        input.SetPointerButton(PointerButton.Primary, down);
    });

    public void Key(Key key, bool down) => EffectsTestHost.Step(Host, input => input.SetKey(key, down));

    public UiSystem System => Host.GetSystem<UiSystem>();
}
