using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Makes a coarser copy of a skinned model for drawing it small: each mesh loses triangles by
/// folding one end of an edge into the other, cheapest fold first, until the share asked for is
/// left. A fold costs how far it moves the surface from the planes of the triangles that met at
/// the vertex (squared), plus more where the two ends follow different joints, so the skin keeps
/// its outline and still bends where it did. Only vertices that already exist are kept, so every
/// kept vertex keeps its texture coordinates, normal and joint weights. A texture seam (the same
/// point held by several vertices with different coordinates) may only fold along itself, and a
/// mesh's open edges and its extreme points do not move, so the texture stays in place and no holes open.
/// </summary>
public static class SkinSimplifier
{
    /// <summary>A copy of <paramref name="model"/> keeping about <paramref name="keepShare"/> (0 to 1] of each mesh's triangles.</summary>
    public static SkinnedModel Simplify(SkinnedModel model, float keepShare)
    {
        if (keepShare <= 0f || keepShare > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(keepShare), keepShare, "The share of triangles to keep must be above 0 and at most 1.");
        }
        var kept = new List<int[]>(model.Meshes.Length);
        foreach (IqmMesh mesh in model.Meshes)
        {
            kept.Add(new MeshFolds(model, mesh).Reduce((int)MathF.Ceiling(mesh.TriangleCount * keepShare)));
        }
        return Rebuild(model, kept);
    }

    // Packs the kept triangles' vertices mesh by mesh into new streams.
    private static SkinnedModel Rebuild(SkinnedModel model, List<int[]> keptTriangles)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var tangents = new List<Vector4>();
        var joints = new List<byte>();
        var weights = new List<Vector4>();
        var indices = new List<ushort>();
        var meshes = new IqmMesh[model.Meshes.Length];
        for (int m = 0; m < meshes.Length; m++)
        {
            int firstVertex = positions.Count, firstTriangle = indices.Count / 3;
            var remap = new Dictionary<int, int>();
            foreach (int source in keptTriangles[m])
            {
                if (!remap.TryGetValue(source, out int at))
                {
                    at = positions.Count - firstVertex;
                    remap.Add(source, at);
                    positions.Add(model.Positions[source]);
                    normals.Add(model.Normals[source]);
                    texCoords.Add(source < model.TexCoords.Length ? model.TexCoords[source] : Vector2.Zero);
                    if (model.Tangents.Length > 0)
                    {
                        tangents.Add(model.Tangents[source]);
                    }
                    for (int k = 0; k < 4; k++)
                    {
                        joints.Add(model.Joints[source * 4 + k]);
                    }
                    weights.Add(model.Weights[source]);
                }
                // Indices count from the whole model's first vertex, as the file's do.
                indices.Add((ushort)(firstVertex + at));
            }
            IqmMesh original = model.Meshes[m];
            meshes[m] = original with { FirstVertex = firstVertex, VertexCount = positions.Count - firstVertex, FirstTriangle = firstTriangle, TriangleCount = indices.Count / 3 - firstTriangle };
        }
        return model.WithSurface([.. positions], [.. normals], [.. texCoords], [.. tangents], [.. joints], [.. weights], [.. indices], meshes);
    }

    /// <summary>One mesh's triangles over its welded points, folded edge by edge.</summary>
    private sealed class MeshFolds
    {
        private const float JointPenalty = 0.5f;
        private const float LengthPenalty = 0.02f;

        private readonly SkinnedModel model;
        private readonly int[] corners;
        private readonly bool[] alive;
        private readonly int[] pointOf;
        private readonly Vector3[] points;
        private readonly List<int>[] trianglesAt;
        private readonly Quadric[] quadrics;
        private readonly bool[] locked;
        private readonly bool[] gone;
        private readonly int[] version;
        private readonly Vector4[] pointWeights;
        private readonly byte[][] pointJoints;
        private readonly PriorityQueue<(int From, int To, int FromVersion, int ToVersion), float> folds = new();
        private int aliveCount;

        public MeshFolds(SkinnedModel model, IqmMesh mesh)
        {
            this.model = model;
            corners = new int[mesh.TriangleCount * 3];
            Array.Copy(model.Indices, mesh.FirstTriangle * 3, corners, 0, corners.Length);
            alive = new bool[mesh.TriangleCount];
            Array.Fill(alive, true);
            aliveCount = mesh.TriangleCount;

            // Weld: vertices at the same spot are one point of the surface.
            pointOf = new int[model.Positions.Length];
            var byPosition = new Dictionary<Vector3, int>();
            var pointList = new List<Vector3>();
            var firstVertexOfPoint = new List<int>();
            for (int v = mesh.FirstVertex; v < mesh.FirstVertex + mesh.VertexCount; v++)
            {
                if (!byPosition.TryGetValue(model.Positions[v], out int p))
                {
                    p = pointList.Count;
                    byPosition.Add(model.Positions[v], p);
                    pointList.Add(model.Positions[v]);
                    firstVertexOfPoint.Add(v);
                }
                pointOf[v] = p;
            }
            points = [.. pointList];
            trianglesAt = new List<int>[points.Length];
            quadrics = new Quadric[points.Length];
            locked = new bool[points.Length];
            gone = new bool[points.Length];
            version = new int[points.Length];
            pointWeights = new Vector4[points.Length];
            pointJoints = new byte[points.Length][];
            for (int p = 0; p < points.Length; p++)
            {
                trianglesAt[p] = [];
                int v = firstVertexOfPoint[p];
                pointWeights[p] = model.Weights[v];
                pointJoints[p] = [model.Joints[v * 4], model.Joints[v * 4 + 1], model.Joints[v * 4 + 2], model.Joints[v * 4 + 3]];
            }
            var edgeUses = new Dictionary<(int, int), int>();
            for (int t = 0; t < alive.Length; t++)
            {
                for (int k = 0; k < 3; k++)
                {
                    int p = Point(t, k);
                    trianglesAt[p].Add(t);
                    int q = Point(t, (k + 1) % 3);
                    var edge = p < q ? (p, q) : (q, p);
                    edgeUses[edge] = edgeUses.GetValueOrDefault(edge) + 1;
                }
                Vector3 a = points[Point(t, 0)], b = points[Point(t, 1)], c = points[Point(t, 2)];
                Vector3 cross = Vector3.Cross(b - a, c - a);
                float doubleArea = cross.Length();
                if (doubleArea > 1e-12f)
                {
                    // Unweighted planes keep the error in squared metres, comparable with the edge's length.
                    Vector3 normal = cross / doubleArea;
                    var plane = Quadric.OfPlane(normal, -Vector3.Dot(normal, a), 1f);
                    for (int k = 0; k < 3; k++)
                    {
                        quadrics[Point(t, k)].Add(in plane);
                    }
                }
            }
            // An edge with one triangle is an open edge of the mesh: its ends stay where they are.
            foreach (var ((p, q), uses) in edgeUses)
            {
                if (uses != 2)
                {
                    locked[p] = true;
                    locked[q] = true;
                }
            }
            LockExtremes();
            foreach (var (p, q) in edgeUses.Keys)
            {
                Offer(p, q);
                Offer(q, p);
            }
        }

        // The highest, lowest and outermost points stay, so the coarse copy is as tall and wide as the model.
        private void LockExtremes()
        {
            for (int axis = 0; axis < 3; axis++)
            {
                int lowest = 0, highest = 0;
                for (int p = 1; p < points.Length; p++)
                {
                    lowest = points[p][axis] < points[lowest][axis] ? p : lowest;
                    highest = points[p][axis] > points[highest][axis] ? p : highest;
                }
                if (points.Length > 0)
                {
                    locked[lowest] = true;
                    locked[highest] = true;
                }
            }
        }

        private int Point(int triangle, int corner) => pointOf[corners[triangle * 3 + corner]];

        /// <summary>Folds until <paramref name="target"/> triangles are left or no fold is allowed; returns the kept triangles' vertices.</summary>
        public int[] Reduce(int target)
        {
            var partner = new Dictionary<int, int>();
            while (aliveCount > target && folds.TryDequeue(out var fold, out _))
            {
                var (from, to, fromVersion, toVersion) = fold;
                if (gone[from] || gone[to])
                {
                    continue;
                }
                if (version[from] != fromVersion || version[to] != toVersion)
                {
                    Offer(from, to);
                    continue;
                }
                if (CanFold(from, to, partner))
                {
                    Fold(from, to, partner);
                }
            }
            var kept = new List<int>(aliveCount * 3);
            for (int t = 0; t < alive.Length; t++)
            {
                if (alive[t])
                {
                    kept.Add(corners[t * 3]);
                    kept.Add(corners[t * 3 + 1]);
                    kept.Add(corners[t * 3 + 2]);
                }
            }
            return [.. kept];
        }

        private void Offer(int from, int to)
        {
            if (locked[from])
            {
                return;
            }
            Quadric sum = quadrics[from];
            sum.Add(in quadrics[to]);
            float length = Vector3.DistanceSquared(points[from], points[to]);
            float cost = sum.Error(points[to]) + length * (LengthPenalty + JointPenalty * JointDifference(from, to));
            folds.Enqueue((from, to, version[from], version[to]), cost);
        }

        // 0 when both follow the same joints alike, up to 2 when they share none.
        private float JointDifference(int a, int b)
        {
            float difference = 0f;
            for (int i = 0; i < 4; i++)
            {
                float wa = pointWeights[a][i];
                float wb = WeightOf(b, pointJoints[a][i]);
                difference += wa > 0f ? MathF.Abs(wa - wb) : 0f;
                float wb2 = pointWeights[b][i];
                difference += wb2 > 0f && WeightOf(a, pointJoints[b][i]) == 0f ? wb2 : 0f;
            }
            return difference;
        }

        private float WeightOf(int point, byte joint)
        {
            float weight = 0f;
            for (int i = 0; i < 4; i++)
            {
                weight += pointJoints[point][i] == joint ? pointWeights[point][i] : 0f;
            }
            return weight;
        }

        private bool CanFold(int from, int to, Dictionary<int, int> partner)
        {
            partner.Clear();
            int shared = 0;
            foreach (int t in trianglesAt[from])
            {
                if (!Holds(t, to))
                {
                    continue;
                }
                shared++;
                partner[Corner(t, from)] = Corner(t, to);
            }
            if (shared == 0)
            {
                return false;
            }
            // Each vertex at the point (each side of a seam) must meet the edge, or its texture would have nowhere to go.
            foreach (int t in trianglesAt[from])
            {
                if (!partner.ContainsKey(Corner(t, from)))
                {
                    return false;
                }
            }
            // The ends may share no neighbour but the triangles' far corners, or the surface would pinch.
            int common = 0;
            foreach (int n in Neighbours(from))
            {
                if (Neighbours(to).Contains(n))
                {
                    common++;
                }
            }
            if (common != shared)
            {
                return false;
            }
            // No triangle that stays may turn over.
            foreach (int t in trianglesAt[from])
            {
                if (Holds(t, to))
                {
                    continue;
                }
                Vector3 before = Normal(t, from, points[from]);
                Vector3 after = Normal(t, from, points[to]);
                if (Vector3.Dot(before, after) < 0.2f * before.Length() * after.Length())
                {
                    return false;
                }
            }
            return true;
        }

        private void Fold(int from, int to, Dictionary<int, int> partner)
        {
            foreach (int t in trianglesAt[from])
            {
                if (Holds(t, to))
                {
                    alive[t] = false;
                    aliveCount--;
                    for (int k = 0; k < 3; k++)
                    {
                        int p = Point(t, k);
                        if (p != from)
                        {
                            trianglesAt[p].Remove(t);
                        }
                    }
                    continue;
                }
                for (int k = 0; k < 3; k++)
                {
                    if (Point(t, k) == from)
                    {
                        corners[t * 3 + k] = partner[corners[t * 3 + k]];
                    }
                }
                trianglesAt[to].Add(t);
            }
            trianglesAt[from].Clear();
            gone[from] = true;
            quadrics[to].Add(in quadrics[from]);
            version[to]++;
            foreach (int n in Neighbours(to))
            {
                version[n]++;
            }
            foreach (int n in Neighbours(to))
            {
                Offer(to, n);
                Offer(n, to);
            }
        }

        private bool Holds(int triangle, int point) => Point(triangle, 0) == point || Point(triangle, 1) == point || Point(triangle, 2) == point;

        // The vertex of the triangle that sits at the point.
        private int Corner(int triangle, int point)
        {
            for (int k = 0; k < 3; k++)
            {
                if (Point(triangle, k) == point)
                {
                    return corners[triangle * 3 + k];
                }
            }
            throw new InvalidOperationException("The triangle does not hold the point.");
        }

        private HashSet<int> Neighbours(int point)
        {
            var neighbours = new HashSet<int>();
            foreach (int t in trianglesAt[point])
            {
                for (int k = 0; k < 3; k++)
                {
                    int p = Point(t, k);
                    if (p != point)
                    {
                        neighbours.Add(p);
                    }
                }
            }
            return neighbours;
        }

        // The triangle's normal (not normalised) with the point moved to where.
        private Vector3 Normal(int triangle, int point, Vector3 where)
        {
            Span<Vector3> p = stackalloc Vector3[3];
            for (int k = 0; k < 3; k++)
            {
                int at = Point(triangle, k);
                p[k] = at == point ? where : points[at];
            }
            return Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        }
    }

    /// <summary>The sum of squared distances to a set of planes, each weighted, as a symmetric 4 x 4 form.</summary>
    private struct Quadric
    {
        private double a2, ab, ac, ad, b2, bc, bd, c2, cd, d2;

        public static Quadric OfPlane(Vector3 n, float d, float weight) => new()
        {
            a2 = weight * n.X * n.X,
            ab = weight * n.X * n.Y,
            ac = weight * n.X * n.Z,
            ad = weight * n.X * d,
            b2 = weight * n.Y * n.Y,
            bc = weight * n.Y * n.Z,
            bd = weight * n.Y * d,
            c2 = weight * n.Z * n.Z,
            cd = weight * n.Z * d,
            d2 = weight * d * d,
        };

        public void Add(in Quadric other)
        {
            a2 += other.a2; ab += other.ab; ac += other.ac; ad += other.ad;
            b2 += other.b2; bc += other.bc; bd += other.bd;
            c2 += other.c2; cd += other.cd;
            d2 += other.d2;
        }

        public readonly float Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            double e = a2 * x * x + 2 * ab * x * y + 2 * ac * x * z + 2 * ad * x
                + b2 * y * y + 2 * bc * y * z + 2 * bd * y
                + c2 * z * z + 2 * cd * z
                + d2;
            return (float)Math.Max(0, e);
        }
    }
}
