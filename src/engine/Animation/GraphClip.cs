namespace Holdout.Engine;

/// <summary>A clip as a graph uses it: each track's bone as an index into the graph's bone list, each event's operation as an index into its operation list.</summary>
internal sealed class GraphClip
{
    public GraphClip(AnimationClip clip, int[] boneIndices, int[] operationIndices)
    {
        Clip = clip;
        BoneIndices = boneIndices;
        OperationIndices = operationIndices;
    }

    public AnimationClip Clip { get; }

    public int[] BoneIndices { get; }

    public int[] OperationIndices { get; }
}
