namespace Holdout.Engine;

/// <summary>How a particle effect draws its particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares.</summary>
    Billboard,

    /// <summary>Camera-facing bands stretched behind each particle along its velocity (trails, sparks).</summary>
    StretchedBillboard,

    /// <summary>Small lit primitives that tumble (ejected shells, debris).</summary>
    Mesh,
}
