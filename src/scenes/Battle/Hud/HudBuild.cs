/*
 * Creates UI objects under a given parent and hands back the object or widget, so the caller can
 * wire it further. Panel, Label and Button all go through Node, which sets the user interface
 * layer and the place; Fill sets the same layer but stretches over its parent instead. No state is
 * kept between calls.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Small builders for UI objects placed in reference pixels of a 1280 x 720 screen.</summary>
public static class HudBuild
{
    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) top left and (1, 1) bottom right, so a right
    /// or bottom anchor needs negative offsets to move inward.
    /// </summary>
    public static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject node = scene.CreateObject(name, parent);
        node.Layer = Layers.UserInterface;
        node.AddComponent<UiRect>().Place(anchor, offset, size);
        return node;
    }

    public static SceneObject Fill(Scene scene, string name, SceneObject parent, float margin = 0f)
    {
        SceneObject node = scene.CreateObject(name, parent);
        node.Layer = Layers.UserInterface;
        UiRect rect = node.AddComponent<UiRect>();
        rect.fillParent = true;
        rect.margin = margin;
        return node;
    }

    public static UiPanel Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float roundness = 0.15f)
    {
        UiPanel panel = Node(scene, name, parent, anchor, offset, size).AddComponent<UiPanel>();
        panel.color = color;
        panel.roundness = roundness;
        return panel;
    }

    public static UiLabel Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, TextAlign align, Rgba? color = null)
    {
        UiLabel label = Node(scene, name, parent, anchor, offset, size).AddComponent<UiLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.align = align;
        // A static colour cannot be a parameter's default value, so null stands for the usual text
        // colour.
        label.color = color ?? HudStyle.Text;
        return label;
    }

    public static UiButton Button(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, Rgba color, float fontSize = 24f, float roundness = 0.35f)
    {
        UiButton button = Node(scene, name, parent, anchor, offset, size).AddComponent<UiButton>();
        button.label = text;
        button.color = color;
        // Moves each channel 35% of the way to white, so 0.16 becomes about 0.45; the alpha is
        // then fixed at 0.95, which makes a translucent button nearly solid while pressed.
        button.pressedColor = Rgba.Lerp(color, Rgba.White, 0.35f).WithAlpha(0.95f);
        button.fontSize = fontSize;
        button.roundness = roundness;
        return button;
    }
}
