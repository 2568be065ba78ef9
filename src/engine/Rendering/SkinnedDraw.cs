using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A skinned model posed by its skeleton: <see cref="MatrixCount"/> skinning matrices from
/// <see cref="FirstMatrix"/> in <see cref="RenderFrame.SkinMatrices"/>, one per joint, each
/// taking a bind-pose vertex to where its joint holds it in the world.
/// </summary>
public struct SkinnedDraw
{
    public SkinnedModel Model;

    /// <summary>One look per mesh of the model (its texture); a missing entry draws the mesh in <see cref="Color"/>.</summary>
    public SurfaceLook?[] MeshLooks;

    public int FirstMatrix;
    public int MatrixCount;

    /// <summary>The colour the meshes are drawn in where their texture is missing.</summary>
    public Rgba Color;

    /// <summary>The middle of a sphere that holds the posed skin, in world space.</summary>
    public Vector3 BoundsCentre;

    /// <summary>The radius of that sphere.</summary>
    public float BoundsRadius;
}
