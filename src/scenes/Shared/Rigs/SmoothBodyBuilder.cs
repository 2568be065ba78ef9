/*
 * Builds a skinned human mesh entirely in code, from bone positions and a table of hand-set rings.
 * Build first turns the skeleton's parent-relative offsets into rest positions, then places rings
 * around them and passes these to a Builder, which gathers vertices and triangles for the torso,
 * head, arms, legs and shoes in one set of lists. The parts are separate surfaces that overlap
 * rather than share vertices. When all are added, the lists are copied into arrays for
 * SkinnedModel.Create. Ring sizes and weights don't depend on the detail arguments, which change
 * only how finely each part is sampled.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Makes the walkers' body: one smooth skinned mesh over the humanoid rig's bones in their rest
/// pose (arms hanging, facing +Z): a torso of stacked rings, tapered limbs that bend smoothly at
/// the joints (each joint's ring is shared half and half by the bones either side), an egg of a
/// head, hands and feet. Texture coordinates run round each part and down its band of the
/// body's texture (see <see cref="WalkerTextures"/>).
/// </summary>
public static class SmoothBodyBuilder
{
    /// <summary>Points round each ring and rows down the head of the full-detail body.</summary>
    public const int FullAround = 14;

    public const int FullHeadRows = 10;

    /// <summary>
    /// Side and Front span the ring's plane, and Width and Depth are its half-extents along them,
    /// in metres. BlendB is BoneB's share of the weight and BoneA takes the rest: 0.3 between
    /// pelvis and spine means 0.7 pelvis, 0.3 spine. For a ring on a single bone, both indices are
    /// the same and the blend is 0.
    /// </summary>
    private readonly record struct Ring(Vector3 Centre, Vector3 Side, Vector3 Front, float Width, float Depth, int BoneA, int BoneB, float BlendB, float V);

    /// <summary>
    /// The body with <paramref name="around"/> points round each ring and <paramref name="headRows"/>
    /// rows down the head; fewer make the coarser bodies drawn far away, on the same rings and weights.
    /// </summary>
    public static SkinnedModel Build(int around = FullAround, int headRows = FullHeadRows)
    {
        if (around < 4 || headRows < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(around), $"A body needs at least 4 points round a ring and 3 rows down the head (asked for {around} and {headRows}).");
        }
        var names = new string[HumanoidRig.Skeleton.Length];
        var parents = new int[names.Length];
        var local = new Vector3[names.Length];
        var world = new Vector3[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var (bone, parent, position) = HumanoidRig.Skeleton[i];
            names[i] = bone;
            // The search sees only names filled in so far, so the skeleton must list a parent
            // before its children. A parent listed later would give -1 and turn the bone into a
            // root.
            parents[i] = parent == null ? -1 : Array.IndexOf(names, parent);
            local[i] = position;
            // Only offsets are summed, with no rotation, so these positions hold for a rest pose
            // whose bones are all unturned.
            world[i] = parents[i] < 0 ? position : world[parents[i]] + position;
        }
        // An unknown name gives -1, and reading world with that throws, so a renamed bone fails
        // here instead of skinning to the wrong one.
        int Bone(string name) => Array.IndexOf(names, name);
        Vector3 At(string name) => world[Bone(name)];

        var mesh = new Builder(around, headRows);
        // The torso, hips to neck: wider at the chest, flatter front to back.
        int pelvis = Bone(HumanoidBones.Pelvis), spine = Bone(HumanoidBones.Spine), chest = Bone(HumanoidBones.Chest), neck = Bone(HumanoidBones.Neck), head = Bone(HumanoidBones.Head);
        float hip = At(HumanoidBones.Pelvis).Y;
        // Rings run from bottom to top, and neighbours in the list are joined, so their order is
        // the shape. The top stays uncapped because it ends inside the head.
        mesh.Tube(
        [
            Flat(hip - 0.1f, 0.15f, 0.1f, pelvis, pelvis, 0f, WalkerTextures.TrousersTop),
            Flat(hip + 0.02f, 0.16f, 0.105f, pelvis, spine, 0.3f, WalkerTextures.ShirtBottom),
            Flat(At(HumanoidBones.Spine).Y + 0.1f, 0.155f, 0.1f, spine, chest, 0.4f, WalkerTextures.ShirtMiddle),
            Flat(At(HumanoidBones.Chest).Y + 0.12f, 0.19f, 0.115f, chest, chest, 0f, WalkerTextures.ShirtMiddle + 0.05f),
            Flat(At(HumanoidBones.Chest).Y + 0.2f, 0.17f, 0.1f, chest, neck, 0.2f, WalkerTextures.ShirtTop),
            Flat(At(HumanoidBones.Neck).Y, 0.055f, 0.05f, neck, neck, 0f, WalkerTextures.NeckTop),
            Flat(At(HumanoidBones.Head).Y + 0.02f, 0.05f, 0.05f, neck, head, 0.5f, WalkerTextures.NeckBottom),
        ], capStart: true, capEnd: false);
        // The egg's lowest point is 0.13 - 0.135 = 0.005 m below the head bone, while the neck's
        // last ring is 0.02 m above it and narrower than the egg there, so the open neck is
        // covered.
        mesh.Head(At(HumanoidBones.Head) + new Vector3(0f, 0.13f, 0.01f), new Vector3(0.105f, 0.135f, 0.118f), head);
        // The offsets added to the joints below have no X part, so the same numbers serve both
        // sides without mirroring.
        foreach (string side in (string[])["Left", "Right"])
        {
            int upper = Bone(side + "UpperArm"), fore = Bone(side + "Forearm"), hand = Bone(side + "Hand");
            int thigh = Bone(side + "Thigh"), shin = Bone(side + "Shin"), foot = Bone(side + "Foot");
            Vector3 shoulder = world[upper], elbow = world[fore], wrist = world[hand];
            // The shoulder ring leaves 0.3 of its weight on the chest, so the top of the sleeve
            // follows a raised arm only in part and stays near the torso.
            mesh.Tube(
            [
                Round(shoulder + new Vector3(0f, 0.03f, 0f), 0.06f, chest, upper, 0.7f, WalkerTextures.SleeveTop),
                Round(elbow, 0.047f, upper, fore, 0.5f, WalkerTextures.SleeveBottom),
                Round(Vector3.Lerp(elbow, wrist, 0.55f), 0.04f, fore, fore, 0f, WalkerTextures.ArmMiddle),
                Round(wrist, 0.032f, fore, hand, 0.5f, WalkerTextures.Wrist),
                Round(wrist + new Vector3(0f, -0.08f, 0.01f), 0.042f, hand, hand, 0f, WalkerTextures.Palm),
                Round(wrist + new Vector3(0f, -0.15f, 0.015f), 0.025f, hand, hand, 0f, WalkerTextures.Fingers),
            ], capStart: true, capEnd: true);
            Vector3 hipJoint = world[thigh], knee = world[shin], ankle = world[foot];
            // Both ends are open, so moving the first or last ring can bring a hole into view.
            mesh.Tube(
            [
                Round(hipJoint + new Vector3(0f, 0.06f, 0f), 0.085f, pelvis, thigh, 0.6f, WalkerTextures.TrousersTop + 0.02f),
                Round(Vector3.Lerp(hipJoint, knee, 0.5f), 0.075f, thigh, thigh, 0f, WalkerTextures.TrousersMiddle),
                Round(knee, 0.058f, thigh, shin, 0.5f, WalkerTextures.Knee),
                Round(Vector3.Lerp(knee, ankle, 0.45f), 0.056f, shin, shin, 0f, WalkerTextures.Shin),
                Round(ankle + new Vector3(0f, 0.03f, 0f), 0.042f, shin, foot, 0.6f, WalkerTextures.Ankle),
            ], capStart: false, capEnd: false);
            // The foot: a shoe from the heel to the toes, flat on the ground.
            Vector3 heel = new(ankle.X, 0.06f, ankle.Z - 0.05f);
            // Heights are measured from the body's origin, not the ankle. Centre less half-height
            // puts the sole at 0.06 - 0.055 = 0.005 m at the heel and 0.04 - 0.03 = 0.01 m at the
            // toes.
            mesh.Tube(
            [
                Lying(heel, 0.05f, 0.055f, foot, WalkerTextures.ShoeTop),
                Lying(heel + new Vector3(0f, -0.005f, 0.1f), 0.055f, 0.05f, foot, WalkerTextures.ShoeMiddle),
                Lying(heel + new Vector3(0f, -0.02f, 0.2f), 0.045f, 0.03f, foot, WalkerTextures.ShoeBottom),
            ], capStart: true, capEnd: true);
        }
        string name = around == FullAround && headRows == FullHeadRows ? "Walker Body" : $"Walker Body ({around} round)";
        // Create gets the parent-relative offsets, while the vertices are in body space, built
        // from the summed positions.
        return SkinnedModel.Create(name, names, parents, local, [.. mesh.Positions], [.. mesh.Normals], [.. mesh.TexCoords], [.. mesh.Joints], [.. mesh.Weights], [.. mesh.Indices]);
    }

    private static Ring Flat(float y, float width, float depth, int boneA, int boneB, float blend, float v) =>
        new(new Vector3(0f, y, 0f), Vector3.UnitX, Vector3.UnitZ, width, depth, boneA, boneB, blend, v);

    /// <summary>
    /// The ring stays horizontal whatever the limb's direction, which suits limbs that run nearly
    /// straight down.
    /// </summary>
    private static Ring Round(Vector3 centre, float radius, int boneA, int boneB, float blend, float v) =>
        new(centre, Vector3.UnitX, Vector3.UnitZ, radius, radius, boneA, boneB, blend, v);

    // A ring standing across +Z (the foot points forward).
    private static Ring Lying(Vector3 centre, float width, float height, int bone, float v) =>
        new(centre, Vector3.UnitX, Vector3.UnitY, width, height, bone, bone, 0f, v);

    /// <summary>
    /// Collects the parts into shared lists in which a vertex's number is its place in Positions.
    /// Every vertex goes through Add, which keeps the lists in step: one entry each in Positions,
    /// Normals, TexCoords and Weights, and four in Joints.
    /// </summary>
    private sealed class Builder(int around, int headRows)
    {
        public List<Vector3> Positions { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public List<Vector2> TexCoords { get; } = [];
        public List<byte> Joints { get; } = [];
        public List<Vector4> Weights { get; } = [];
        public List<ushort> Indices { get; } = [];

        /// <summary>
        /// Needs at least two rings when an end is capped, since Axis compares neighbouring
        /// centres.
        /// </summary>
        public void Tube(Ring[] rings, bool capStart, bool capEnd)
        {
            int first = Positions.Count;
            for (int r = 0; r < rings.Length; r++)
            {
                Ring ring = rings[r];
                // The last point repeats the first one's place with u = 1 instead of 0. Without
                // it, the closing strip would run the whole texture backwards. Each ring therefore
                // takes around + 1 vertices, 15 at full detail.
                for (int s = 0; s <= around; s++)
                {
                    // u = 0.5 faces front (+Z), so a face or a shirt's front is drawn in the middle of its band.
                    float angle = MathF.Tau * s / around;
                    Vector3 out1 = -MathF.Sin(angle) * ring.Side;
                    Vector3 out2 = -MathF.Cos(angle) * ring.Front;
                    Vector3 position = ring.Centre + out1 * ring.Width + out2 * ring.Depth;
                    // The half-extents are swapped on purpose: an ellipse's normal leans toward
                    // its shorter axis, and this is out1 / Width + out2 / Depth scaled by Width *
                    // Depth, without dividing.
                    Vector3 normal = Vector3.Normalize(out1 * ring.Depth + out2 * ring.Width);
                    Add(position, normal, new Vector2(s / (float)around, ring.V), ring.BoneA, ring.BoneB, ring.BlendB);
                }
            }
            for (int r = 0; r < rings.Length - 1; r++)
            {
                for (int s = 0; s < around; s++)
                {
                    // Corners of one quad: a and b on this ring, c and d on the next. With 14
                    // around, first = 0, r = 1 and s = 2, they are 17, 18, 32 and 33.
                    int a = first + r * (around + 1) + s, b = a + 1, c = a + around + 1, d = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
            if (capStart)
            {
                Cap(rings[0], first, rings[0].Centre - Axis(rings, 0) * 0.01f, -Axis(rings, 0));
            }
            if (capEnd)
            {
                int last = rings.Length - 1;
                // The tip stands 1 cm past the last ring, giving a slightly domed end. The index
                // passed is that ring's first vertex.
                Cap(rings[last], first + last * (around + 1), rings[last].Centre + Axis(rings, last) * 0.01f, Axis(rings, last));
            }
        }

        public void Head(Vector3 centre, Vector3 radii, int bone)
        {
            int first = Positions.Count;
            for (int row = 0; row <= headRows; row++)
            {
                // Runs from 0 at the crown to pi under the chin. At both ends the whole row
                // shrinks to practically one point, but keeps separate vertices so that each has
                // its own u.
                float polar = MathF.PI * row / headRows;
                for (int s = 0; s <= around; s++)
                {
                    float angle = MathF.Tau * s / around;
                    var direction = new Vector3(-MathF.Sin(angle) * MathF.Sin(polar), MathF.Cos(polar), -MathF.Cos(angle) * MathF.Sin(polar));
                    Vector3 position = centre + direction * radii;
                    // Dividing by the radii gives the normal of the stretched sphere; the plain
                    // direction would be right only if all three radii were equal.
                    Vector3 normal = Vector3.Normalize(direction / radii);
                    Add(position, normal, new Vector2(s / (float)around, WalkerTextures.HeadTop + (WalkerTextures.HeadBottom - WalkerTextures.HeadTop) * row / headRows), bone, bone, 0f);
                }
            }
            for (int row = 0; row < headRows; row++)
            {
                for (int s = 0; s < around; s++)
                {
                    int a = first + row * (around + 1) + s, b = a + 1, c = a + around + 1, d = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
        }

        private static Vector3 Axis(Ring[] rings, int index)
        {
            int other = index == 0 ? 1 : index - 1;
            Vector3 along = index == 0 ? rings[0].Centre - rings[1].Centre : rings[index].Centre - rings[other].Centre;
            // Two rings with the same centre have no direction between them, and normalizing a
            // zero vector would give NaN, so up is used.
            return along.LengthSquared() > 0f ? Vector3.Normalize(along) : Vector3.UnitY;
        }

        /// <summary>
        /// Makes a fan from a new centre vertex to the ring's existing ones, so the ring must
        /// already be added. The rim keeps its sideways normals, which shades the edge as rounded.
        /// Index s + 1 reaches the repeated seam vertex at most.
        /// </summary>
        private void Cap(Ring ring, int firstOfRing, Vector3 tip, Vector3 normal)
        {
            int centre = Add(tip, normal, new Vector2(0.5f, ring.V), ring.BoneA, ring.BoneB, ring.BlendB);
            for (int s = 0; s < around; s++)
            {
                Triangle(centre, firstOfRing + s, firstOfRing + s + 1);
            }
        }

        private int Add(Vector3 position, Vector3 normal, Vector2 uv, int boneA, int boneB, float blendB)
        {
            Positions.Add(position);
            Normals.Add(normal);
            TexCoords.Add(uv);
            Joints.Add((byte)boneA);
            Joints.Add((byte)boneB);
            // Each vertex has four bone slots. The last two point at bone 0 with zero weight, so
            // they have no effect.
            Joints.Add(0);
            Joints.Add(0);
            Weights.Add(new Vector4(1f - blendB, blendB, 0f, 0f));
            return Positions.Count - 1;
        }

        // Front faces wind counter-clockwise: a triangle that faces into the body is turned round.
        private void Triangle(int a, int b, int c)
        {
            // Relies on the vertices and their normals being added first. With corners (0,0,0),
            // (1,0,0), (0,1,0) the cross product points to +Z; if the normals sum toward -Z the
            // dot is negative, and b and c swap. Zero-area triangles at the head's poles give
            // about 0, so their order hardly matters.
            Vector3 facing = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Vector3 outward = Normals[a] + Normals[b] + Normals[c];
            bool inward = Vector3.Dot(facing, outward) < 0f;
            // Indices are 16-bit, so a body must stay within 65,536 vertices; the full-detail one
            // has 699.
            Indices.Add((ushort)a);
            Indices.Add((ushort)(inward ? c : b));
            Indices.Add((ushort)(inward ? b : c));
        }
    }
}
