using Holdout.Engine;

/// <summary>The battle's kill count, shown in a text label.</summary>
public class Scoring : Component
{
    /// <summary>The scoring component that started last.</summary>
    public static Scoring? Instance { get; set; }

    public UiLabel? killText;

    private int killValue;

    public int KillScore
    {
        get => killValue;
        set
        {
            killValue = value;
            killText!.text = NumberTexts.Of(value);
        }
    }

    protected override void Started()
    {
        Instance = this;
        KillScore = 0;
    }
}
