namespace Holdout.Engine;

/// <summary>
/// The unit primitives the renderer draws, all centred on the object's origin: a 1 m cube, a
/// sphere of 1 m diameter, a capsule 2 m tall and 1 m wide along Y, a cylinder 2 m tall and 1 m
/// wide along Y, and a 10 x 10 m plane facing +Y. The object's scale sizes them.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
