namespace Holdout.Engine;

/// <summary>
/// A controller's parameter values by key hash. A value never set reads as the graph's default
/// (or 0 / false). Tables keep their room once grown, so steady frames allocate nothing.
/// </summary>
internal sealed class ParameterStore
{
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, bool> bools = new();
    private readonly HashSet<int> triggers = new();

    public AnimationGraph? Graph { get; set; }

    public void SetFloat(int key, float value) => floats[key] = value;

    public float GetFloat(int key)
    {
        if (floats.TryGetValue(key, out float value))
        {
            return value;
        }
        return Graph?.FindParameter(key)?.DefaultValue ?? 0f;
    }

    public void SetBool(int key, bool value) => bools[key] = value;

    public bool GetBool(int key)
    {
        if (bools.TryGetValue(key, out bool value))
        {
            return value;
        }
        return Graph?.FindParameter(key) is { } declared && declared.DefaultValue != 0f;
    }

    public void SetTrigger(int key) => triggers.Add(key);

    public void ResetTrigger(int key) => triggers.Remove(key);

    public bool IsTriggerSet(int key) => triggers.Contains(key);

    /// <summary>Clears every trigger; the set keeps its room, so setting them again allocates nothing.</summary>
    public void ResetAllTriggers() => triggers.Clear();

    /// <summary>Every parameter back to its graph's default, no trigger set.</summary>
    public void ResetAll()
    {
        floats.Clear();
        bools.Clear();
        triggers.Clear();
    }

    public bool Holds(in TransitionCondition condition) => condition.Kind switch
    {
        ConditionKind.Greater => GetFloat(condition.Key) > condition.Threshold,
        ConditionKind.Less => GetFloat(condition.Key) < condition.Threshold,
        ConditionKind.IsTrue => GetBool(condition.Key),
        ConditionKind.IsFalse => !GetBool(condition.Key),
        _ => IsTriggerSet(condition.Key),
    };
}
