namespace Holdout.Engine;

/// <summary>Marks a static object whose colliders' footprints are not walkable; baked at scene start.</summary>
public sealed class NavigationBlocker : Component
{
}
