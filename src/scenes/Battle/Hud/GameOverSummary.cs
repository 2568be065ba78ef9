using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Fills the game-over dialog with this battle's kills, time survived, accuracy and the best kill count.</summary>
public sealed class GameOverSummary : Component
{
    public UiLabel? killsText;
    public UiLabel? timeText;
    public UiLabel? accuracyText;
    public UiLabel? bestText;
    public BattleStats? stats;

    protected override void Enabled()
    {
        // The dialog is built shown and hidden before the first frame: there is nothing to sum up
        // then, and the kill count may still be the previous battle's.
        if (stats == null || !stats.IsCounting)
        {
            return;
        }
        int previousBest = stats.BestKills;
        bool newBest = stats.RecordBest();
        CultureInfo culture = CultureInfo.InvariantCulture;
        int seconds = (int)stats.SecondsSurvived;
        Set(killsText, string.Format(culture, "Kills: {0}", stats.Kills));
        Set(timeText, string.Format(culture, "Time survived: {0}:{1:00}", seconds / 60, seconds % 60));
        int accuracy = stats.Shots > 0 ? (int)MathF.Round(100f * Math.Min(stats.Hits, stats.Shots) / stats.Shots) : 0;
        Set(accuracyText, string.Format(culture, "Accuracy: {0}% ({1} hits, {2} shots)", accuracy, Math.Min(stats.Hits, stats.Shots), stats.Shots));
        Set(bestText, newBest
            ? string.Format(culture, "New best! (was {0})", previousBest)
            : string.Format(culture, "Best: {0} kills", previousBest));
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
