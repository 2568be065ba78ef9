/*
 * Decodes the bytes of a model file into an IqmFile, keeping the file's own axes. Read checks the
 * magic and version, takes the counts and offsets from the header, then walks the tables: text,
 * meshes, vertex arrays, triangles, joints, animations and frames. The text block comes first
 * because meshes, joints and animations look their names up in it. The nested Reader holds the
 * bytes and path, decodes numbers, checks that a table lies inside the file before it is read, and
 * builds the exceptions.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Reads inter-quake model files (version 2): skeleton, skinned meshes and animations, without a
/// graphics device, so animation, root motion and ragdolls run on real clips in tests. A file
/// that is not one, or whose tables point outside it, throws <see cref="InvalidDataException"/>
/// naming the file and the table.
/// </summary>
public static class IqmReader
{
    /// <summary>
    /// Fifteen letters and a zero byte make 16 bytes, which is why the version is read at byte 16.
    /// </summary>
    private const string Magic = "INTERQUAKEMODEL\0";
    private const int Version = 2;
    /// <summary>
    /// Covers each header field read below, the last of which ends at byte 104, so one length check
    /// is enough for them all.
    /// </summary>
    private const int HeaderSize = 124;

    /// <summary>
    /// Type codes of the vertex array table; the switch in Read passes over an array of any other
    /// type.
    /// </summary>
    private const int PositionArray = 0;
    private const int TexCoordArray = 1;
    private const int NormalArray = 2;
    private const int TangentArray = 3;
    private const int BlendIndexArray = 4;
    private const int BlendWeightArray = 5;

    private const int UnsignedByteFormat = 1;
    private const int FloatFormat = 7;

    private const int LoopFlag = 1;

    public static IqmFile Read(string path) => Read(File.ReadAllBytes(path), path);

    /// <summary>
    /// The path is not opened here; it goes into error messages and the result, so bytes from
    /// memory can be read under any label.
    /// </summary>
    public static IqmFile Read(byte[] bytes, string path)
    {
        var data = new Reader(bytes, path);
        // The length test must stay first: it keeps GetString from running past a file shorter
        // than the magic.
        if (bytes.Length < HeaderSize || Encoding.ASCII.GetString(bytes, 0, Magic.Length) != Magic)
        {
            throw data.Fail("it is not an inter-quake model (no header)");
        }
        int version = data.Int(16);
        if (version != Version)
        {
            throw data.Fail($"version {version} is not supported (only {Version})");
        }
        // Offsets are bytes from the start of the file and counts are entries, not bytes. The one
        // vertexCount applies to every vertex array.
        int textCount = data.Int(28), textOffset = data.Int(32);
        int meshCount = data.Int(36), meshOffset = data.Int(40);
        int arrayCount = data.Int(44), vertexCount = data.Int(48), arrayOffset = data.Int(52);
        int triangleCount = data.Int(56), triangleOffset = data.Int(60);
        int jointCount = data.Int(68), jointOffset = data.Int(72);
        int poseCount = data.Int(76), poseOffset = data.Int(80);
        int animationCount = data.Int(84), animationOffset = data.Int(88);
        int frameCount = data.Int(92), channelCount = data.Int(96), frameOffset = data.Int(100);

        // Must pass before a name is looked up, since Text tests an index against the block's size
        // and not against the file's.
        data.Check("text", textOffset, textCount, 1);
        var text = new Text(bytes, textOffset, textCount, data);

        data.Check("mesh table", meshOffset, meshCount, 24);
        var meshes = new IqmMesh[meshCount];
        for (int i = 0; i < meshCount; i++)
        {
            int at = meshOffset + i * 24;
            meshes[i] = new IqmMesh(text[data.Int(at)], text[data.Int(at + 4)], data.Int(at + 8), data.Int(at + 12), data.Int(at + 16), data.Int(at + 20));
            // Compares the end of each range with the totals: a mesh of 50 vertices starting at
            // 100 fits a vertexCount of 150 but not 149.
            if (meshes[i].FirstVertex + meshes[i].VertexCount > vertexCount || meshes[i].FirstTriangle + meshes[i].TriangleCount > triangleCount)
            {
                throw data.Fail($"mesh '{meshes[i].Name}' reaches past the vertex or triangle table");
            }
        }

        // An array the file lacks stays empty. Tangents and blend data are handed on that way,
        // while positions, normals and texture coordinates are dealt with after the loop. If a
        // type occurs twice, the later entry wins.
        var positions = Array.Empty<Vector3>();
        var normals = Array.Empty<Vector3>();
        var texCoords = Array.Empty<Vector2>();
        var tangents = Array.Empty<Vector4>();
        var blendIndices = Array.Empty<byte>();
        var blendWeights = Array.Empty<byte>();
        data.Check("vertex array table", arrayOffset, arrayCount, 20);
        for (int i = 0; i < arrayCount; i++)
        {
            int at = arrayOffset + i * 20;
            int type = data.Int(at), format = data.Int(at + 8), size = data.Int(at + 12), offset = data.Int(at + 16);
            switch (type)
            {
                case PositionArray:
                    positions = ToVector3(data.Floats("positions", offset, format, size, 3, vertexCount));
                    break;
                case NormalArray:
                    normals = ToVector3(data.Floats("normals", offset, format, size, 3, vertexCount));
                    break;
                case TexCoordArray:
                    float[] uv = data.Floats("texture coordinates", offset, format, size, 2, vertexCount);
                    texCoords = new Vector2[vertexCount];
                    for (int v = 0; v < vertexCount; v++)
                    {
                        texCoords[v] = new Vector2(uv[v * 2], uv[v * 2 + 1]);
                    }
                    break;
                case TangentArray:
                    float[] t = data.Floats("tangents", offset, format, size, 4, vertexCount);
                    tangents = new Vector4[vertexCount];
                    for (int v = 0; v < vertexCount; v++)
                    {
                        tangents[v] = new Vector4(t[v * 4], t[v * 4 + 1], t[v * 4 + 2], t[v * 4 + 3]);
                    }
                    break;
                case BlendIndexArray:
                    blendIndices = data.Bytes("blend indices", offset, format, size, vertexCount);
                    break;
                case BlendWeightArray:
                    blendWeights = data.Bytes("blend weights", offset, format, size, vertexCount);
                    break;
            }
        }
        // A file with no vertices passes, because the empty array matches a count of 0; that lets
        // a file of animations alone load.
        if (positions.Length != vertexCount)
        {
            throw data.Fail("it has no vertex positions");
        }
        // Missing normals become zero vectors, one per vertex, so code indexing by vertex stays in
        // range; texture coordinates are treated alike.
        if (normals.Length == 0)
        {
            normals = new Vector3[vertexCount];
        }
        if (texCoords.Length == 0)
        {
            texCoords = new Vector2[vertexCount];
        }

        data.Check("triangle table", triangleOffset, triangleCount, 12);
        var triangles = new uint[triangleCount * 3];
        for (int i = 0; i < triangles.Length; i++)
        {
            // The cast turns a negative index into a huge one, so the single test below refuses it
            // too: -1 becomes 4294967295.
            triangles[i] = (uint)data.Int(triangleOffset + i * 4);
            if (triangles[i] >= vertexCount)
            {
                throw data.Fail($"triangle {i / 3} names vertex {triangles[i]} of {vertexCount}");
            }
        }

        data.Check("joint table", jointOffset, jointCount, 48);
        var joints = new IqmJoint[jointCount];
        for (int i = 0; i < jointCount; i++)
        {
            int at = jointOffset + i * 48;
            int parent = data.Int(at + 4);
            // Parents come before their children, so one forward pass can build model-space poses
            // and no cycle can form. A root's -1 passes, and joint 0 can only be a root.
            if (parent >= i)
            {
                throw data.Fail($"joint {i} has parent {parent}, which does not come before it");
            }
            var pose = new IqmPose(
                new Vector3(data.Float(at + 8), data.Float(at + 12), data.Float(at + 16)),
                Quaternion.Normalize(new Quaternion(data.Float(at + 20), data.Float(at + 24), data.Float(at + 28), data.Float(at + 32))),
                new Vector3(data.Float(at + 36), data.Float(at + 40), data.Float(at + 44)));
            joints[i] = new IqmJoint(text[data.Int(at)], parent, pose);
        }

        data.Check("animation table", animationOffset, animationCount, 20);
        var animations = new IqmAnimation[animationCount];
        for (int i = 0; i < animationCount; i++)
        {
            int at = animationOffset + i * 20;
            // Only the lowest flag bit is looked at; other bits are ignored.
            animations[i] = new IqmAnimation(text[data.Int(at)], data.Int(at + 4), data.Int(at + 8), data.Float(at + 12), (data.Int(at + 16) & LoopFlag) != 0);
            if (animations[i].FirstFrame + animations[i].FrameCount > frameCount)
            {
                throw data.Fail($"animation '{animations[i].Name}' reaches past the {frameCount} frames");
            }
        }

        IqmPose[] frames = ReadFrames(data, poseCount, poseOffset, frameCount, channelCount, frameOffset, jointCount);
        // PoseCount is forced to 0 when there are no frames, even if the header lists poses, so it
        // agrees with the empty Frames.
        return new IqmFile
        {
            Path = path,
            Joints = joints,
            Meshes = meshes,
            Positions = positions,
            Normals = normals,
            TexCoords = texCoords,
            Tangents = tangents,
            BlendIndices = blendIndices,
            BlendWeights = blendWeights,
            Triangles = triangles,
            Animations = animations,
            PoseCount = frameCount == 0 ? 0 : poseCount,
            Frames = frames,
        };
    }

    // Each pose has ten channels (translation, rotation, scale); a channel with its mask bit set
    // reads one 16-bit step per frame, scaled and offset, the others hold their offset.
    private static IqmPose[] ReadFrames(Reader data, int poseCount, int poseOffset, int frameCount, int channelCount, int frameOffset, int jointCount)
    {
        // Returns before the pose checks, so a still model is accepted whatever its pose count.
        if (frameCount == 0)
        {
            return [];
        }
        // A file without joints skips this test, as its poses belong to another model's skeleton.
        if (jointCount > 0 && poseCount != jointCount)
        {
            throw data.Fail($"it has {poseCount} animated poses for {jointCount} joints");
        }
        // Of a pose's 88 bytes, the mask is at 4, ten offsets start at 8 and ten scales at 48.
        data.Check("pose table", poseOffset, poseCount, 88);
        data.Check("frames", frameOffset, frameCount * channelCount, 2);
        var frames = new IqmPose[frameCount * poseCount];
        Span<float> channel = stackalloc float[10];
        // Runs on through the whole file and is not reset per frame: steps lie packed in frame,
        // pose, channel order, and only masked channels use one up.
        int read = 0;
        for (int frame = 0; frame < frameCount; frame++)
        {
            for (int p = 0; p < poseCount; p++)
            {
                int at = poseOffset + p * 88;
                int mask = data.Int(at + 4);
                for (int c = 0; c < 10; c++)
                {
                    channel[c] = data.Float(at + 8 + c * 4);
                    if ((mask & (1 << c)) != 0)
                    {
                        // Limits the steps used up to the end of this frame, which also keeps the
                        // read inside the checked block. With 30 channels, frame 1 may use steps
                        // up to index 59 and fails on needing 60.
                        if (read >= channelCount * (frame + 1))
                        {
                            throw data.Fail($"frame {frame} needs more than its {channelCount} channels");
                        }
                        // With an offset of 1, a scale of 0.5 and a stored step of 4, the channel
                        // becomes 1 + 4 * 0.5 = 3.
                        channel[c] += data.UShort(frameOffset + read * 2) * data.Float(at + 48 + c * 4);
                        read++;
                    }
                }
                // Rotations are normalised because components rebuilt from 16-bit steps seldom
                // give exact unit length. With 20 poses, pose 3 of frame 2 lands at index 43.
                frames[frame * poseCount + p] = new IqmPose(
                    new Vector3(channel[0], channel[1], channel[2]),
                    Quaternion.Normalize(new Quaternion(channel[3], channel[4], channel[5], channel[6])),
                    new Vector3(channel[7], channel[8], channel[9]));
            }
        }
        return frames;
    }

    private static Vector3[] ToVector3(float[] values)
    {
        var vectors = new Vector3[values.Length / 3];
        for (int i = 0; i < vectors.Length; i++)
        {
            vectors[i] = new Vector3(values[i * 3], values[i * 3 + 1], values[i * 3 + 2]);
        }
        return vectors;
    }

    private sealed class Reader(byte[] bytes, string path)
    {
        /// <summary>
        /// Little-endian on any machine. A position outside the array throws
        /// ArgumentOutOfRangeException, not InvalidDataException, so call Check on a table first.
        /// </summary>
        public int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at, 4));

        public float Float(int at) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at, 4));

        public ushort UShort(int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at, 2));

        public void Check(string table, int offset, int count, int itemSize)
        {
            // The sum is done in long because int would wrap: 100,000,000 entries of 48 bytes are
            // 4,800,000,000 bytes. An empty table passes with any offset that is not negative.
            if (count < 0 || offset < 0 || (count > 0 && (long)offset + (long)count * itemSize > bytes.Length))
            {
                throw Fail($"its {table} ({count} entries at byte {offset}) reaches past the end of the file ({bytes.Length} bytes)");
            }
        }

        /// <summary>
        /// Returns the values tightly packed, wanted per vertex. The file may store more components
        /// than that; the stride of size skips the extras. With size 4 and wanted 3, vertex 2
        /// starts at stored float 8 and at result index 6.
        /// </summary>
        public float[] Floats(string what, int offset, int format, int size, int wanted, int vertexCount)
        {
            if (format != FloatFormat || size < wanted)
            {
                throw Fail($"its {what} are stored as format {format} with {size} components; {wanted} floats are needed");
            }
            Check(what, offset, vertexCount, size * 4);
            var values = new float[vertexCount * wanted];
            for (int v = 0; v < vertexCount; v++)
            {
                for (int c = 0; c < wanted; c++)
                {
                    values[v * wanted + c] = Float(offset + (v * size + c) * 4);
                }
            }
            return values;
        }

        public byte[] Bytes(string what, int offset, int format, int size, int vertexCount)
        {
            if (format != UnsignedByteFormat || size != 4)
            {
                throw Fail($"its {what} are stored as format {format} with {size} components; four bytes are needed");
            }
            Check(what, offset, vertexCount, 4);
            // Copies the range, so the result does not hold on to the whole file's bytes.
            return bytes.AsSpan(offset, vertexCount * 4).ToArray();
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so the compiler sees that the path ends
        /// there.
        /// </summary>
        public InvalidDataException Fail(string problem) => new($"{path}: {problem}.");
    }

    // Names are offsets into one block of zero-terminated texts.
    private sealed class Text(byte[] bytes, int offset, int count, Reader data)
    {
        public string this[int at]
        {
            get
            {
                // The index is a byte offset into the text block, not the number of a name.
                if (at < 0 || at >= count)
                {
                    throw data.Fail($"a name points at {at}, outside its {count} bytes of text");
                }
                // The search stops at the block's end, and a last name without a zero byte runs up
                // to there. For a block at 200, an index of 5 and a zero at 212, the name is 212 -
                // 200 - 5 = 7 bytes long.
                int end = Array.IndexOf(bytes, (byte)0, offset + at, count - at);
                return Encoding.UTF8.GetString(bytes, offset + at, (end < 0 ? offset + count : end) - offset - at);
            }
        }
    }
}
