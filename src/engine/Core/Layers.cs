namespace Holdout.Engine;

/// <summary>Layer numbers the engine itself knows.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Colliders on this layer are never hit by ray casts.</summary>
    public const int IgnoreRay = 2;

    public const int UserInterface = 5;
}
