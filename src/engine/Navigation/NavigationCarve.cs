namespace Holdout.Engine;

/// <summary>The footprint an enabled obstacle takes out of the walkable area this frame.</summary>
internal struct NavigationCarve
{
    public float X;
    public float Z;
    public float Radius;

    /// <summary>An agent on this object does not treat the carve as blocking.</summary>
    public SceneObject Owner;
}
