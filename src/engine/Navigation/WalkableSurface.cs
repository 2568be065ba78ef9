namespace Holdout.Engine;

/// <summary>Marks an object (a floor) whose box collider's top face is walkable; baked at scene start.</summary>
public sealed class WalkableSurface : Component
{
}
