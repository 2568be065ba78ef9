namespace Holdout.Engine;

/// <summary>
/// Drives the bone objects below its object from a state machine of clips, steered by float,
/// bool and trigger parameters. A trigger stays set until a transition consumes it. Switched
/// off, it evaluates nothing, fires no event and calls no root-motion step.
/// </summary>
public sealed class AnimationController : Component
{
    [NotCopied]
    private readonly Dictionary<string, float> floats = new();

    [NotCopied]
    private readonly Dictionary<string, bool> bools = new();

    [NotCopied]
    private readonly HashSet<string> triggers = new();

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool value) && value;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);
}
