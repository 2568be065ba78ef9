using System.Numerics;

namespace Holdout.Engine;

/// <summary>Spheres that hold what a draw puts on the screen, for leaving out what is out of view.</summary>
public static class DrawBounds
{
    /// <summary>The radius around its origin that holds a unit primitive (see <see cref="PrimitiveShape"/>).</summary>
    public static float PrimitiveRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        // Half a metre wide and a metre from the middle to either end.
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => 1.1181f,
        PrimitiveShape.Plane => 7.0711f,
        _ => 7.0711f,
    };

    /// <summary>The radius that holds the primitive under its world matrix: the unit radius times the largest axis scale.</summary>
    public static float WorldRadius(in Matrix4x4 world, PrimitiveShape shape) => PrimitiveRadius(shape) * LargestScale(in world);

    /// <summary>The longest of the matrix's three axes: how far it stretches a unit length at most.</summary>
    public static float LargestScale(in Matrix4x4 m)
    {
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
