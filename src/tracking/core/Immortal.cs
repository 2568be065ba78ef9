using Holdout.Engine;

/// <summary>
/// Keeps one scene object per key alive across scene loads; a later object with a taken key
/// removes itself before any of its components gets a first frame.
/// </summary>
public class Immortal : Component
{
    private static readonly Dictionary<string, Immortal> registeredImmortals = new(StringComparer.Ordinal);

    /// <summary>The slot this object claims.</summary>
    public string key = string.Empty;

    /// <summary>The holder of a slot, if it still exists.</summary>
    public static Immortal? HolderOf(string key) =>
        registeredImmortals.TryGetValue(key, out Immortal? holder) && !holder.IsDestroyed ? holder : null;

    public override void ResetToDefaults()
    {
        key = SceneObject.Name;
    }

    protected override void Created()
    {
        if (HolderOf(key) == null)
        {
            Host.Scenes.KeepAcrossLoads(SceneObject);
            registeredImmortals[key] = this;
            return;
        }
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    internal static void ResetForTests() => registeredImmortals.Clear();
}
