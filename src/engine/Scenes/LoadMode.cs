namespace Holdout.Engine;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene; kept roots survive.</summary>
    Alone,

    /// <summary>Adds the scene to the loaded ones.</summary>
    Added,
}
