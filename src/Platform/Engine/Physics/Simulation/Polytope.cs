/*
 * Holds one convex shape in world space for the separating-axis tests in PolytopeContacts. A
 * caller places the shape with one of the three setters before reading anything else; each setter
 * calls Prepare to take the topology and size the buffers, then fills vertices, face planes, edge
 * directions and centroid. Set and SetBox leave the derived data to Finish, while SetTriangle
 * writes it directly. Face f is the plane Dot(FaceNormal[f], x) = FaceOffset[f]. An instance is
 * overwritten by its next setter call, so results hold only until then.
 */
namespace Fluno.Engine;

/// <summary>
/// A convex polytope placed in the world: a topology's vertices transformed, with the world face
/// planes and edge directions the contact tests need. Buffers grow once and are reused.
/// </summary>
internal sealed class Polytope
{
    public HullTopology Topology = HullTopology.UnitBox;
    /// <summary>
    /// May be longer than the current shape needs, since buffers never shrink. Slots past
    /// VertexCount hold an earlier shape's vertices, so loops must stop at the counts below and not
    /// at the array length.
    /// </summary>
    public Vector3[] V = new Vector3[8];
    public Vector3[] FaceNormal = new Vector3[6];
    public float[] FaceOffset = new float[6];
    public Vector3[] Direction = new Vector3[3];
    public Vector3 Centroid;

    public int VertexCount => Topology.Vertices.Length;

    public int FaceCount => Topology.FaceStart.Length;

    public int DirectionCount => Topology.DirectionEdge.Length;

    /// <summary>The topology's vertices through a local-to-world matrix.</summary>
    public void Set(HullTopology topology, Matrix4x4 toWorld)
    {
        Prepare(topology);
        var local = topology.Vertices;
        for (var i = 0; i < local.Length; i++)
        {
            V[i] = Vector3.Transform(local[i], toWorld);
        }

        Finish();
    }

    /// <summary>A box of half extents around a local centre.</summary>
    public void SetBox(Vector3 center, Vector3 half, Matrix4x4 toWorld)
    {
        var topology = HullTopology.UnitBox;
        Prepare(topology);
        var local = topology.Vertices;
        for (var i = 0; i < local.Length; i++)
        {
            // The factor 2 turns half extents into full ones: a topology coordinate of 0.5 with a
            // half extent of 3 lands 0.5 * 2 * 3 = 3 from the centre.
            V[i] = Vector3.Transform(center + local[i] * 2f * half, toWorld);
        }

        Finish();
    }

    /// <summary>A mesh triangle: front and back faces, three edges (set directly, it is the hot case).</summary>
    public void SetTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Finish is not called here, so everything it would derive has to be written below.
        Prepare(HullTopology.Triangle);
        V[0] = a;
        V[1] = b;
        V[2] = c;
        Centroid = (a + b + c) * (1f / 3f);
        var normal = Vectors.SafeNormalize(Vector3.Cross(b - a, c - a));
        var offset = Vector3.Dot(normal, a);
        FaceNormal[0] = normal;
        FaceOffset[0] = offset;
        // The back face is the same plane seen from behind, so both normal and offset change sign.
        FaceNormal[1] = -normal;
        FaceOffset[1] = -offset;

        // The triangle topology's edges run (0,1), (1,2), (0,2).
        Direction[0] = Vectors.SafeNormalize(b - a);
        Direction[1] = Vectors.SafeNormalize(c - b);
        Direction[2] = Vectors.SafeNormalize(c - a);
    }

    /// <summary>The vertex farthest along a direction.</summary>
    public Vector3 Support(Vector3 d)
    {
        // Cut to the live vertices, because stale ones past the count could win the search.
        var v = V.AsSpan(0, VertexCount);
        var best = v[0];
        var bestDot = Vector3.Dot(best, d);
        for (var i = 1; i < v.Length; i++)
        {
            var dot = Vector3.Dot(v[i], d);
            // Strictly greater, so on a tie the earliest vertex wins and the result is repeatable.
            if (dot > bestDot)
            {
                bestDot = dot;
                best = v[i];
            }
        }

        return best;
    }

    /// <summary>
    /// Range of the vertices along an axis, as dot products; they are distances only when the axis
    /// has unit length.
    /// </summary>
    public void Project(Vector3 axis, out float min, out float max)
    {
        var v = V.AsSpan(0, VertexCount);
        var lo = Vector3.Dot(v[0], axis);
        var hi = lo;
        for (var i = 1; i < v.Length; i++)
        {
            var d = Vector3.Dot(v[i], axis);
            if (d < lo)
            {
                lo = d;
            }

            if (d > hi)
            {
                hi = d;
            }
        }

        min = lo;
        max = hi;
    }

    public Bounds Bounds()
    {
        var min = V[0];
        var max = V[0];
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, V[i]);
            max = Vector3.Max(max, V[i]);
        }

        return Engine.Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Grows the buffers without copying, so old contents are lost and the caller must refill them.
    /// </summary>
    private void Prepare(HullTopology topology)
    {
        Topology = topology;
        if (V.Length < topology.Vertices.Length)
        {
            V = new Vector3[topology.Vertices.Length];
        }

        if (FaceNormal.Length < topology.FaceStart.Length)
        {
            FaceNormal = new Vector3[topology.FaceStart.Length];
            FaceOffset = new float[topology.FaceStart.Length];
        }

        if (Direction.Length < topology.DirectionEdge.Length)
        {
            Direction = new Vector3[topology.DirectionEdge.Length];
        }
    }

    private void Finish()
    {
        var topology = Topology;
        var centroid = Vector3.Zero;
        for (var i = 0; i < VertexCount; i++)
        {
            centroid += V[i];
        }

        // The mean of the vertices, not the centre of volume; for a convex solid it lies inside,
        // which is what the winding test needs.
        Centroid = centroid / VertexCount;
        var loop = topology.Loop;
        for (var f = 0; f < FaceCount; f++)
        {
            // Newell's normal stays right on faces with many corners; a mirroring transform
            // turns the winding, which the centroid test undoes for solid hulls.
            var start = topology.FaceStart[f];
            var count = topology.FaceCount[f];
            var normal = Vector3.Zero;
            var centre = Vector3.Zero;
            for (var i = 0; i < count; i++)
            {
                var a = V[loop[start + i]];
                var b = V[loop[start + (i + 1) % count]];
                // The crosses sum to twice the face's area along its normal: a unit square in the
                // xy plane gives 0 + 1 + 1 + 0 = 2 on z.
                normal += Vector3.Cross(a, b);
                centre += a;
            }

            centre /= count;
            normal = Vectors.SafeNormalize(normal);
            // Flat shapes are left out because their centroid lies in the face plane, where the
            // sign of this dot would be rounding noise.
            if (!topology.Flat && Vector3.Dot(normal, centre - Centroid) < 0f)
            {
                normal = -normal;
            }

            FaceNormal[f] = normal;
            FaceOffset[f] = Vector3.Dot(normal, centre);
        }

        for (var i = 0; i < DirectionCount; i++)
        {
            var e = topology.DirectionEdge[i];
            // One edge stands for each listed direction, so parallel edges need not be tested
            // twice.
            Direction[i] = Vectors.SafeNormalize(V[topology.EdgeB[e]] - V[topology.EdgeA[e]]);
        }
    }
}
