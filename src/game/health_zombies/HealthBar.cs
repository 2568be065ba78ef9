using Holdout.Engine;

/// <summary>Shows one <see cref="Health"/> as the fill of a UI image.</summary>
public class HealthBar : Component
{
    public Health? health;

    public UiImage? remainingHealthImage;

    private Action? refresh;

    public override void SettingsEdited()
    {
        remainingHealthImage = Find<UiImage>();
    }

    protected override void Started()
    {
        Refresh();
        refresh ??= Refresh;
        health!.OnValueChanged.AddListener(refresh);
    }

    // Started listens again when the battle is played again.
    protected override void Rewind()
    {
        if (refresh != null)
        {
            health?.OnValueChanged.RemoveListener(refresh);
        }
    }

    private void Refresh()
    {
        // Passed unclamped: the image draws a negative share as empty.
        remainingHealthImage!.fillAmount = (float)health!.HealthPoint / (float)health.maxHealthPoint;
    }
}
