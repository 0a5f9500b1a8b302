/*
 * Turns a point cloud into a closed polytope stored as flat index arrays. Build thins the points
 * through Reduce, tries every plane through three of them, keeps those with all points on one
 * side, and orders the points on each plane into a face loop. The constructor then derives the
 * edges and their distinct directions from those loops. Input that yields no solid goes to
 * BoundingBox, which stretches the shared UnitBox over it, so UnitBox must itself build without
 * that fallback. Face, edge and loop entries are indices into Vertices, so its order must not
 * change afterwards.
 */
namespace Fluno.Engine;

/// <summary>
/// The faces, edges and edge directions of a convex polytope in its own space: a box, a triangle,
/// or the hull of a mesh's vertices. Hulls keep at most <see cref="MaxVertices"/> vertices (the
/// mesh's extreme points along fixed directions), which keeps contact tests cheap and exact for
/// the low-poly shapes that bodies use.
/// </summary>
internal sealed class HullTopology
{
    /// <summary>
    /// Equal to the number of entries in s_directions: Reduce takes at most one point per
    /// direction, and that alone enforces this limit, so change the two together.
    /// </summary>
    public const int MaxVertices = 26;

    private static readonly Vector3[] s_directions = BuildDirections();

    /// <summary>
    /// Expects loops wound counter-clockwise about their outward normals, with no two neighbouring
    /// vertices coincident, since edge directions are normalized. The vertex array is kept, not
    /// copied.
    /// </summary>
    private HullTopology(Vector3[] vertices, List<int[]> faces, bool flat)
    {
        Vertices = vertices;
        Flat = flat;
        FaceStart = new int[faces.Count];
        FaceCount = new int[faces.Count];
        var loop = new List<int>();
        var edges = new List<(int A, int B)>();
        for (var f = 0; f < faces.Count; f++)
        {
            // Loops lie end to end in one array: a box with six faces of four has starts 0, 4, 8
            // up to 20 and a Loop of 24 entries.
            FaceStart[f] = loop.Count;
            FaceCount[f] = faces[f].Length;
            loop.AddRange(faces[f]);
            for (var i = 0; i < faces[f].Length; i++)
            {
                var a = faces[f][i];
                var b = faces[f][(i + 1) % faces[f].Length];
                // Neighbouring faces walk a shared edge in opposite directions; putting the
                // smaller index first makes both give the same pair, so the edge is stored once.
                var edge = a < b ? (a, b) : (b, a);
                if (!edges.Contains(edge))
                {
                    edges.Add(edge);
                }
            }
        }

        Loop = loop.ToArray();
        EdgeA = new int[edges.Count];
        EdgeB = new int[edges.Count];
        var directions = new List<int>();
        for (var e = 0; e < edges.Count; e++)
        {
            EdgeA[e] = edges[e].A;
            EdgeB[e] = edges[e].B;
            var d = Vector3.Normalize(vertices[edges[e].B] - vertices[edges[e].A]);
            var known = false;
            foreach (var other in directions)
            {
                var od = Vector3.Normalize(vertices[EdgeB[other]] - vertices[EdgeA[other]]);
                // The absolute value treats opposite directions as one, as they give the same
                // separating axes. A box's 12 edges thus leave 3 entries, each an edge index and
                // not a vector.
                if (MathF.Abs(Vector3.Dot(d, od)) > 0.9999f)
                {
                    known = true;
                    break;
                }
            }

            if (!known)
            {
                directions.Add(e);
            }
        }

        DirectionEdge = directions.ToArray();
    }

    public Vector3[] Vertices { get; }

    /// <summary>A flat polytope (a triangle) has two faces, front and back, and no inside.</summary>
    public bool Flat { get; }

    public int[] FaceStart { get; }

    public int[] FaceCount { get; }

    /// <summary>Each face's vertices, counter-clockwise about its outward normal.</summary>
    public int[] Loop { get; }

    public int[] EdgeA { get; }

    public int[] EdgeB { get; }

    /// <summary>One edge per distinct edge direction, for the edge-edge separating axes.</summary>
    public int[] DirectionEdge { get; }

    public static HullTopology UnitBox { get; } = Build(BoxCorners(Vector3.Zero, new Vector3(0.5f)));

    /// <summary>
    /// The same three vertices wound both ways: the first face's normal points along -Y, the
    /// second's along +Y.
    /// </summary>
    public static HullTopology Triangle { get; } = new(
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
        new List<int[]> { new[] { 0, 1, 2 }, new[] { 0, 2, 1 } },
        flat: true);

    public static Vector3[] BoxCorners(Vector3 center, Vector3 half)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the positive side on X, Y and Z: corner 5
            // (binary 101) is +X, -Y, +Z.
            corners[i] = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }

        return corners;
    }

    /// <summary>
    /// The convex hull of the points. Degenerate input (fewer than four distinct points, or all
    /// in one plane) gives the hull of their bounding box, thickened a little.
    /// </summary>
    public static HullTopology Build(ReadOnlySpan<Vector3> points)
    {
        var candidates = Reduce(points);
        var extent = 0f;
        foreach (var p in candidates)
        {
            extent = MathF.Max(extent, (p - candidates[0]).Length());
        }

        // Tolerance grows with the size of the shape, with a floor for tiny or empty input. A unit
        // cube has an extent of about 1.73, giving about 0.00017.
        var eps = MathF.Max(1e-5f, extent * 1e-4f);
        var planes = new List<(Vector3 N, float D)>();
        var n = candidates.Count;
        // Brute force over triples, affordable only because Reduce caps the count: 26 points make
        // 2600 triples, each checked against at most 26 points.
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                for (var k = j + 1; k < n; k++)
                {
                    var normal = Vector3.Cross(candidates[j] - candidates[i], candidates[k] - candidates[i]);
                    var length = normal.Length();
                    // The three points are nearly in a line, so they define no usable plane.
                    if (length < eps * eps)
                    {
                        continue;
                    }

                    normal /= length;
                    var d = Vector3.Dot(normal, candidates[i]);
                    var above = false;
                    var below = false;
                    for (var m = 0; m < n && !(above && below); m++)
                    {
                        var s = Vector3.Dot(normal, candidates[m]) - d;
                        above |= s > eps;
                        below |= s < -eps;
                    }

                    // Points on both sides mean the plane cuts through the shape and cannot carry
                    // a face.
                    if (above && below)
                    {
                        continue;
                    }

                    // Flips the plane so that the points lie below it, making the normal outward;
                    // the offset must change sign with it.
                    if (above)
                    {
                        normal = -normal;
                        d = -d;
                    }

                    // A face with more than three points is found once per triple, four times for
                    // a square, and must be stored only once.
                    var known = false;
                    foreach (var plane in planes)
                    {
                        if (Vector3.Dot(plane.N, normal) > 0.9999f && MathF.Abs(plane.D - d) < eps * 4f)
                        {
                            known = true;
                            break;
                        }
                    }

                    if (!known)
                    {
                        planes.Add((normal, d));
                    }
                }
            }
        }

        // Points in one plane yield just that plane, possibly facing both ways. The count is
        // tested first, so IsFlat can rely on a first entry.
        if (planes.Count < 4 || IsFlat(planes))
        {
            return BoundingBox(candidates, eps);
        }

        var faces = new List<int[]>();
        // Maps a candidate to its place in the output, -1 until a face uses it. Faces thereby
        // share vertices, and candidates on no face are dropped.
        var vertexUsed = new int[n];
        Array.Fill(vertexUsed, -1);
        var vertices = new List<Vector3>();
        foreach (var (normal, d) in planes)
        {
            var onPlane = new List<int>();
            var centre = Vector3.Zero;
            for (var m = 0; m < n; m++)
            {
                // As wide as the offset tolerance used to merge planes, so points of a merged
                // near-duplicate are still gathered.
                if (MathF.Abs(Vector3.Dot(normal, candidates[m]) - d) <= eps * 4f)
                {
                    onPlane.Add(m);
                    centre += candidates[m];
                }
            }

            centre /= onPlane.Count;
            var u = Vectors.SafeNormalize(candidates[onPlane[0]] - centre);
            var v = Vector3.Cross(normal, u);
            // With v = normal × u, rising angles run counter-clockwise about the outward normal.
            // CorePolytope's clipping depends on this winding to tell the inside of a face edge
            // from the outside. The centre must already be averaged here, as Angle reads it.
            onPlane.Sort((a, b) => Angle(candidates[a]).CompareTo(Angle(candidates[b])));
            var face = new int[onPlane.Count];
            for (var m = 0; m < face.Length; m++)
            {
                var index = onPlane[m];
                if (vertexUsed[index] < 0)
                {
                    vertexUsed[index] = vertices.Count;
                    vertices.Add(candidates[index]);
                }

                face[m] = vertexUsed[index];
            }

            faces.Add(face);

            float Angle(Vector3 p) => MathF.Atan2(Vector3.Dot(p - centre, v), Vector3.Dot(p - centre, u));
        }

        return new HullTopology(vertices.ToArray(), faces, flat: false);
    }

    private static bool IsFlat(List<(Vector3 N, float D)> planes)
    {
        foreach (var plane in planes)
        {
            // The absolute value counts opposite normals as parallel, so a sheet's front and back
            // do not pass for a solid.
            if (MathF.Abs(Vector3.Dot(plane.N, planes[0].N)) < 0.9999f)
            {
                return false;
            }
        }

        return true;
    }

    private static HullTopology BoundingBox(List<Vector3> points, float eps)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // With no points the bounds are still infinite; collapsing them to the origin gives a box
        // 0.01 wide on each axis.
        if (points.Count == 0)
        {
            min = max = Vector3.Zero;
        }

        // The minimum half-size keeps each axis from collapsing, so edges have length and faces
        // keep their outward winding.
        var half = Vector3.Max((max - min) * 0.5f, new Vector3(MathF.Max(eps, 0.005f)));
        var box = UnitBox;
        var faces = new List<int[]>();
        for (var f = 0; f < box.FaceStart.Length; f++)
        {
            // The face loops carry over unchanged because the vertices below are filled in the
            // unit box's own order.
            faces.Add(box.Loop.AsSpan(box.FaceStart[f], box.FaceCount[f]).ToArray());
        }

        var vertices = new Vector3[box.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            // The unit box's hull vertices keep the corner order's signs.
            var s = box.Vertices[i] * 2f;
            vertices[i] = (min + max) * 0.5f + s * half;
        }

        return new HullTopology(vertices, faces, flat: false);
    }

    /// <summary>Distinct points; more than the maximum are cut to the extreme ones along fixed directions.</summary>
    private static List<Vector3> Reduce(ReadOnlySpan<Vector3> points)
    {
        var distinct = new List<Vector3>();
        foreach (var p in points)
        {
            var known = false;
            foreach (var q in distinct)
            {
                // Points closer than about 0.00001 count as one, which keeps zero-length edges out
                // of the hull.
                if (Vector3.DistanceSquared(p, q) < 1e-10f)
                {
                    known = true;
                    break;
                }
            }

            if (!known)
            {
                distinct.Add(p);
            }
        }

        if (distinct.Count <= MaxVertices)
        {
            return distinct;
        }

        var chosen = new List<Vector3>();
        // The result is a subset of the input, so the hull can only shrink: a corner that is
        // extreme along none of the directions is cut off.
        foreach (var direction in s_directions)
        {
            var best = distinct[0];
            var bestDot = float.NegativeInfinity;
            foreach (var p in distinct)
            {
                var dot = Vector3.Dot(p, direction);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = p;
                }
            }

            // One point can win several directions. Exact comparison is enough, since the winner
            // is copied unchanged from the distinct list.
            if (!chosen.Contains(best))
            {
                chosen.Add(best);
            }
        }

        return chosen;
    }

    // The 26 directions to the faces, edges and corners of a cube.
    private static Vector3[] BuildDirections()
    {
        var list = new List<Vector3>();
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    // The zero vector has no direction and would normalize to NaN.
                    if (x != 0 || y != 0 || z != 0)
                    {
                        list.Add(Vector3.Normalize(new Vector3(x, y, z)));
                    }
                }
            }
        }

        return list.ToArray();
    }
}
