/*
 * Builds two separate layers under the battle screen's root, one for hit feedback and one for the
 * crosshair, and hands each back as a component whose widget fields are already filled. Both
 * builders follow the same path: fill a layer, add the component, create the widgets around the
 * screen's middle, then clear pointer blocking. Several widgets start with zero alpha, so they are
 * in place but unseen until their colour is changed. Sizes and radii shared with the running
 * effects come from CombatFeelTuning.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Builds the combat feel's part of the battle screen: the crosshair with its reload ring and
/// ammo prompt, and the feedback layer (vignette, hit and kill markers, kill flash, damage arc).
/// None of it takes the pointer.
/// </summary>
public static class CombatFeelHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba KillRed = new(1f, 0.18f, 0.12f, 0f);
    private static readonly Rgba StrikeRed = new(1f, 0.12f, 0.05f, 0f);

    public static HudFeedback BuildFeedback(Scene scene, SceneObject root)
    {
        SceneObject layer = HudBuild.Fill(scene, "Hit Feedback", root);
        HudFeedback feedback = layer.AddComponent<HudFeedback>();
        feedback.vignette = layer.AddComponent<UiEdgeGlow>();
        feedback.vignette.color = HudStyle.Vignette;
        // Centred, the square reaches 2000 each way, far past the 640 by 360 half of the reference
        // screen, so wide windows are covered too.
        feedback.killFlash = HudBuild.Panel(scene, "Kill Flash", layer, Centre, Vector2.Zero, new Vector2(4000f, 4000f), new Rgba(1f, 0.92f, 0.8f, 0f), 0f);

        feedback.hitMarks = Corners(scene, layer, "Hit Mark", 13f, 6f, HudStyle.HitMarker);
        // Measured about their centres, hit marks span 10 to 16 from the middle and kill marks 17
        // to 25, so both sets can show without overlapping.
        feedback.killMarks = Corners(scene, layer, "Kill Mark", CombatFeelTuning.KillMarkOffset, CombatFeelTuning.KillMarkSize, KillRed);
        feedback.killLabel = HudBuild.Label(scene, "Kill Word", layer, Centre, new Vector2(78f, -2f), new Vector2(90f, 26f), "KILL", 20f, TextAlign.Left, KillRed);

        var arc = new UiPanel[CombatFeelTuning.StrikeArcMarks];
        for (int i = 0; i < arc.Length; i++)
        {
            // All the marks start at one spot straight above the crosshair; this loop sets only
            // the radius, not the spread along the arc.
            arc[i] = HudBuild.Panel(scene, "Strike Arc", layer, Centre, new Vector2(0f, -CombatFeelTuning.StrikeArcRadius), new Vector2(9f, 9f), StrikeRed, 1f);
        }
        feedback.strikeArc = arc;
        // Has to follow the last panel, since it only reaches panels that already exist.
        ClearPointer(layer);
        return feedback;
    }

    public static AmmoFeedback BuildCrosshair(Scene scene, SceneObject root)
    {
        SceneObject layer = HudBuild.Fill(scene, "Crosshair", root);
        AmmoFeedback ammo = layer.AddComponent<AmmoFeedback>();
        ammo.reloadSeconds = WeaponClipSet.ReloadDoneTime;
        float gap = CombatFeelTuning.CrosshairGap;
        // Left, right, top, bottom: y grows downward, so a negative offset lies above the middle.
        ammo.crosshair =
        [
            Bar(scene, layer, new Vector2(-gap, 0f), new Vector2(10f, 2f)),
            Bar(scene, layer, new Vector2(gap, 0f), new Vector2(10f, 2f)),
            Bar(scene, layer, new Vector2(0f, -gap), new Vector2(2f, 10f)),
            Bar(scene, layer, new Vector2(0f, gap), new Vector2(2f, 10f)),
        ];
        var ring = new UiPanel[CombatFeelTuning.ReloadRingMarks];
        for (int i = 0; i < ring.Length; i++)
        {
            // Clockwise from the top, as a clock fills.
            float angle = MathF.Tau * i / ring.Length;
            // Sine gives x and negated cosine gives y. With 24 marks the step is 15 degrees: mark
            // 0 sits at (0, -30), mark 6 at (30, 0) and mark 12 at (0, 30).
            Vector2 at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * CombatFeelTuning.ReloadRingRadius;
            ring[i] = HudBuild.Panel(scene, "Reload Ring", layer, Centre, at, new Vector2(5f, 5f), HudStyle.Accent.WithAlpha(0f), 1f);
        }
        ammo.reloadRing = ring;
        ammo.prompt = HudBuild.Label(scene, "Ammo Prompt", layer, Centre, new Vector2(0f, 70f), new Vector2(420f, 28f), "", 22f, TextAlign.Centre, HudStyle.Accent);
        ClearPointer(layer);
        return ammo;
    }

    private static UiRect Bar(Scene scene, SceneObject layer, Vector2 offset, Vector2 size)
    {
        UiPanel bar = HudBuild.Panel(scene, "Crosshair Bar", layer, Centre, offset, size, HudStyle.Crosshair, 0f);
        // Relies on the panel's object carrying a UiRect; if it had none, a null would enter the
        // crosshair array unnoticed.
        return bar.SceneObject.Find<UiRect>()!;
    }

    private static UiPanel[] Corners(Scene scene, SceneObject layer, string name, float offset, float size, Rgba color) =>
    [
        HudBuild.Panel(scene, name, layer, Centre, new Vector2(-offset, -offset), new Vector2(size, size), color, 0.2f),
        HudBuild.Panel(scene, name, layer, Centre, new Vector2(offset, -offset), new Vector2(size, size), color, 0.2f),
        HudBuild.Panel(scene, name, layer, Centre, new Vector2(-offset, offset), new Vector2(size, size), color, 0.2f),
        HudBuild.Panel(scene, name, layer, Centre, new Vector2(offset, offset), new Vector2(size, size), color, 0.2f),
    ];

    private static void ClearPointer(SceneObject layer)
    {
        // Inactive panels are included, so one that is hidden now does not block the pointer when
        // shown later.
        foreach (UiPanel panel in layer.FindAllInChildren<UiPanel>(includeInactive: true))
        {
            panel.blocksPointer = false;
        }
    }
}
