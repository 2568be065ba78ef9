using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Drains a health-style bar and fills it again, reddening as it empties.</summary>
public sealed class HealthBarDemo : Component
{
    public float period = 5f;
    public float lowest = 0.15f;
    public Rgba fullColor = new(0.25f, 0.8f, 0.3f);
    public Rgba emptyColor = new(0.85f, 0.2f, 0.15f);

    // The few texts the bar can show are made once, so the frame allocates nothing.
    private static readonly string[] Percentages = BuildPercentages();

    private UiImage? bar;
    private UiLabel? readout;
    private float phase;

    protected override void Started()
    {
        bar = SceneObject.Find<UiImage>();
        readout = SceneObject.FindInChildren<UiLabel>();
    }

    protected override void Frame()
    {
        phase += Time.DeltaTime / period;
        phase -= MathF.Floor(phase);
        // A triangle wave: down to the lowest level and back up.
        float wave = phase < 0.5f ? 1f - 2f * phase : 2f * phase - 1f;
        float fill = lowest + (1f - lowest) * wave;
        if (bar != null)
        {
            bar.fillAmount = fill;
            bar.color = new Rgba(
                emptyColor.R + (fullColor.R - emptyColor.R) * wave,
                emptyColor.G + (fullColor.G - emptyColor.G) * wave,
                emptyColor.B + (fullColor.B - emptyColor.B) * wave);
        }
        if (readout != null)
        {
            readout.text = HealthText(fill);
        }
    }

    private static string HealthText(float fill) => Percentages[Math.Clamp((int)MathF.Round(fill * 100f), 0, 100)];

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = $"HP {i}%";
        }
        return texts;
    }
}
