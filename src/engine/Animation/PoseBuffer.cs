using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The bones a controller drives, found once by name, with their rest pose, the pose being mixed
/// this frame, and the pose a cross-fade starts from. A bone no clip of the current state moves
/// goes back to its rest pose.
/// </summary>
internal sealed class PoseBuffer
{
    private SceneObject?[] bones = [];
    private Quaternion[] restRotations = [];
    private Vector3[] restPositions = [];
    private Quaternion[] rotations = [];
    private Vector3[] positions = [];
    private float[] rotationWeights = [];
    private float[] positionWeights = [];
    private Quaternion[] fadeRotations = [];
    private Vector3[] fadePositions = [];

    public int BoneCount => bones.Length;

    public SceneObject? BoneAt(int index) => bones[index];

    public void Bind(SceneObject root, IReadOnlyList<string> names)
    {
        int count = names.Count;
        bones = new SceneObject?[count];
        restRotations = new Quaternion[count];
        restPositions = new Vector3[count];
        rotations = new Quaternion[count];
        positions = new Vector3[count];
        rotationWeights = new float[count];
        positionWeights = new float[count];
        fadeRotations = new Quaternion[count];
        fadePositions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject? bone = root.FindChild(names[i]);
            bones[i] = bone;
            restRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
            restPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
            fadeRotations[i] = restRotations[i];
            fadePositions[i] = restPositions[i];
        }
    }

    public void Clear()
    {
        Array.Clear(rotationWeights);
        Array.Clear(positionWeights);
    }

    /// <summary>Mixes one clip at a time in seconds into the pose with a weight.</summary>
    public void Add(GraphClip clip, float time, float weight)
    {
        BoneTrack[] tracks = clip.Clip.TrackArray;
        int[] indices = clip.BoneIndices;
        for (int i = 0; i < tracks.Length; i++)
        {
            int bone = indices[i];
            if (bones[bone] == null)
            {
                continue;
            }
            BoneTrack track = tracks[i];
            if (track.HasRotation)
            {
                Quaternion sample = track.SampleRotation(time);
                float total = rotationWeights[bone] + weight;
                // Running weighted mean: exact for two clips, close enough for more.
                rotations[bone] = rotationWeights[bone] <= 0f ? sample : Quaternion.Slerp(rotations[bone], sample, weight / total);
                rotationWeights[bone] = total;
            }
            if (track.HasPosition)
            {
                Vector3 sample = track.SamplePosition(time);
                float total = positionWeights[bone] + weight;
                positions[bone] = positionWeights[bone] <= 0f ? sample : Vector3.Lerp(positions[bone], sample, weight / total);
                positionWeights[bone] = total;
            }
        }
    }

    /// <summary>Keeps the bones' present pose as the start of a cross-fade.</summary>
    public void TakeSnapshot()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i] is { } bone)
            {
                fadeRotations[i] = bone.LocalRotation;
                fadePositions[i] = bone.LocalPosition;
            }
        }
    }

    /// <summary>Writes the mixed pose to the bones, faded in from the snapshot by <paramref name="fadeWeight"/> (1 = all new pose).</summary>
    public void Apply(float fadeWeight)
    {
        bool fading = fadeWeight < 1f;
        for (int i = 0; i < bones.Length; i++)
        {
            SceneObject? bone = bones[i];
            if (bone == null)
            {
                continue;
            }
            Quaternion rotation = Mix(restRotations[i], rotations[i], rotationWeights[i]);
            Vector3 position = positionWeights[i] <= 0f ? restPositions[i]
                : positionWeights[i] < 0.999f ? Vector3.Lerp(restPositions[i], positions[i], positionWeights[i]) : positions[i];
            if (fading)
            {
                rotation = Quaternion.Slerp(fadeRotations[i], rotation, fadeWeight);
                position = Vector3.Lerp(fadePositions[i], position, fadeWeight);
            }
            bone.SetLocalPose(position, rotation);
        }
    }

    private static Quaternion Mix(Quaternion rest, Quaternion mixed, float weight)
    {
        if (weight <= 0f)
        {
            return rest;
        }
        return weight < 0.999f ? Quaternion.Slerp(rest, mixed, weight) : mixed;
    }
}
