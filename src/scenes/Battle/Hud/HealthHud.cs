/*
 * Builds the health bar and the kill counter once, on a canvas of their own, and returns nothing.
 * The moving parts are left to two components attached here: HealthBar, which is handed the
 * player's health, and Scoring, which is handed the label for the count. Siblings are created back
 * to front, so the kill panel must come before the caption and the number that lie on it.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The player's health bar at the top left and the kill score at the top right.</summary>
public static class HealthHud
{
    public static void Build(Scene scene, Health playerHealth)
    {
        SceneObject canvas = scene.CreateObject("Health HUD");
        canvas.AddComponent<UiCanvas>().sortOrder = 1;

        SceneObject frame = scene.CreateObject("Health Bar Frame", canvas);
        frame.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(320f, 26f));
        UiImage back = frame.AddComponent<UiImage>();
        back.color = new Rgba(0.05f, 0.05f, 0.06f, 0.75f);
        back.roundness = 0.3f;

        // A child of the frame, so it follows the frame's place and size; the margin of 3 keeps
        // the dark backing visible as a border round the red.
        SceneObject fill = scene.CreateObject("Health Bar", frame);
        UiRect fillRect = fill.AddComponent<UiRect>();
        fillRect.fillParent = true;
        fillRect.margin = 3f;
        UiImage remaining = fill.AddComponent<UiImage>();
        remaining.color = new Rgba(0.8f, 0.12f, 0.1f, 0.95f);
        remaining.roundness = 0.3f;
        HealthBar bar = fill.AddComponent<HealthBar>();
        bar.health = playerHealth;

        // The score sits over the sky, which can be as bright as the text: a panel keeps it readable.
        SceneObject scorePanel = scene.CreateObject("Kill Panel", canvas);
        scorePanel.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-14f, 12f), new Vector2(150f, 42f));
        UiImage panel = scorePanel.AddComponent<UiImage>();
        panel.color = HudStyle.Panel;
        panel.roundness = 0.3f;

        SceneObject caption = scene.CreateObject("Kill Caption", canvas);
        // Offsets run inward from the right edge: the number below covers 24 to 84 units from it,
        // and the caption ends at 90, which leaves a gap of 6.
        caption.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-90f, 18f), new Vector2(120f, 30f));
        UiLabel captionLabel = caption.AddComponent<UiLabel>();
        captionLabel.text = "KILLS";
        captionLabel.fontSize = 20f;
        captionLabel.align = TextAlign.Right;
        captionLabel.color = new Rgba(0.85f, 0.82f, 0.75f, 0.9f);

        SceneObject kills = scene.CreateObject("Kill Score", canvas);
        kills.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-24f, 14f), new Vector2(60f, 36f));
        UiLabel killLabel = kills.AddComponent<UiLabel>();
        killLabel.fontSize = 32f;
        killLabel.align = TextAlign.Right;
        // The label gets no text here; Scoring holds the reference to it.
        kills.AddComponent<Scoring>().killText = killLabel;
    }
}
