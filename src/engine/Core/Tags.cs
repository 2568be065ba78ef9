namespace Holdout.Engine;

/// <summary>Tag names the engine itself knows.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
}
