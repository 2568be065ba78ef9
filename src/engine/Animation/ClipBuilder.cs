using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Writes a clip key by key: rotations as Euler angles in degrees (the engine's yaw Y, pitch X,
/// roll Z), positions in metres, events by operation name. Keys of one bone may come in any
/// order; they are sorted when the clip is built.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly Dictionary<string, SortedList<float, Quaternion>> rotations = new();
    private readonly Dictionary<string, SortedList<float, Vector3>> positions = new();
    private readonly List<string> boneOrder = new();
    private readonly List<ClipEvent> events = new();

    public ClipBuilder(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public ClipBuilder Rotate(string bone, float time, float x, float y, float z) =>
        Rotate(bone, time, Rotations.FromEulerDegrees(x, y, z));

    public ClipBuilder Rotate(string bone, float time, Quaternion rotation)
    {
        KeysOf(rotations, bone)[time] = rotation;
        return this;
    }

    public ClipBuilder Move(string bone, float time, Vector3 position)
    {
        KeysOf(positions, bone)[time] = position;
        return this;
    }

    /// <summary>The same rotation at the start and the end of the clip, so a loop closes.</summary>
    public ClipBuilder RotateAtEnds(string bone, float x, float y, float z)
    {
        Rotate(bone, 0f, x, y, z);
        return Rotate(bone, length, x, y, z);
    }

    public ClipBuilder Event(float time, string operation)
    {
        events.Add(new ClipEvent(time, operation));
        return this;
    }

    public AnimationClip Build()
    {
        var tracks = new BoneTrack[boneOrder.Count];
        for (int i = 0; i < boneOrder.Count; i++)
        {
            string bone = boneOrder[i];
            rotations.TryGetValue(bone, out SortedList<float, Quaternion>? rotationKeys);
            positions.TryGetValue(bone, out SortedList<float, Vector3>? positionKeys);
            tracks[i] = new BoneTrack(
                bone,
                rotationKeys == null ? [] : [.. rotationKeys.Keys],
                rotationKeys == null ? [] : [.. rotationKeys.Values],
                positionKeys == null ? [] : [.. positionKeys.Keys],
                positionKeys == null ? [] : [.. positionKeys.Values]);
        }
        return new AnimationClip(name, length, tracks, [.. events]);
    }

    private SortedList<float, T> KeysOf<T>(Dictionary<string, SortedList<float, T>> table, string bone)
    {
        if (!table.TryGetValue(bone, out SortedList<float, T>? keys))
        {
            keys = new SortedList<float, T>();
            table[bone] = keys;
        }
        if (!boneOrder.Contains(bone))
        {
            boneOrder.Add(bone);
        }
        return keys;
    }
}
