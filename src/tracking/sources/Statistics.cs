/// <summary>Groups raw figures into coarse levels for reporting.</summary>
public static class Statistics
{
    /// <summary>The last level, walking from the end, that is at most <paramref name="value"/>; 0 when none is.</summary>
    public static int GroupingValue(int value, int[] playTimeGroupLevels)
    {
        ArgumentNullException.ThrowIfNull(playTimeGroupLevels);
        for (int i = playTimeGroupLevels.Length - 1; i >= 0; i--)
        {
            if (playTimeGroupLevels[i] <= value)
            {
                return playTimeGroupLevels[i];
            }
        }
        return 0;
    }

    /// <summary>Cuts <paramref name="value"/> down to a multiple of the step, toward zero; a step of 0 yields 0.</summary>
    public static int GroupWithStep(int value, int groupingStep)
    {
        if (groupingStep == 0)
        {
            return 0;
        }
        return value / groupingStep * groupingStep;
    }
}
