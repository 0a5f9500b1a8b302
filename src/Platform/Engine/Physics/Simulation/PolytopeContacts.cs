/*
 * Finds whether two placed polytopes are within a margin of each other and writes the contact
 * points to a buffer. Collide measures the separation along face normals and edge cross products,
 * leaves at the first axis with a gap above the margin, and otherwise hands the axis of largest
 * separation, with a bias towards faces, to FaceContact or EdgeContact. Separation is positive for
 * a gap and negative for overlap, and normals come out pointing from the first shape to the
 * second. The clipping buffers are static and shared by all calls, so calls must not overlap.
 */
namespace Fluno.Engine;

/// <summary>
/// Contacts between two convex polytopes (boxes, hulls, mesh triangles) by separating axes: the
/// face normals of both and the cross products of their edge directions. A face axis wins over an
/// edge axis unless the edges are clearly apart, which keeps resting boxes on face contacts; the
/// other shape's most opposed face is then clipped to the reference face's sides.
/// </summary>
internal static class PolytopeContacts
{
    /// <summary>
    /// Upper bound on corners in a clipped polygon; corners beyond it are dropped, never written
    /// past the buffers.
    /// </summary>
    private const int MaxClip = 64;

    // Clipping scratch: the simulation runs on one thread, and fresh stack buffers cost their clearing.
    private static readonly Vector3[] s_polygon = new Vector3[MaxClip];
    private static readonly Vector3[] s_scratch = new Vector3[MaxClip];

    /// <summary>
    /// Adds nothing when the shapes are farther apart than the margin. A positive margin also
    /// yields contacts for shapes that do not touch yet.
    /// </summary>
    public static void Collide(Polytope a, Polytope b, float margin, ContactBuffer contacts)
    {
        var faceA = BestFace(a, b, out var separationA);
        if (separationA > margin)
        {
            return;
        }

        var faceB = BestFace(b, a, out var separationB);
        if (separationB > margin)
        {
            return;
        }

        var edgeSeparation = float.NegativeInfinity;
        var edgeAxis = Vector3.Zero;
        var edgeA = -1;
        var edgeB = -1;
        for (var i = 0; i < a.DirectionCount; i++)
        {
            for (var j = 0; j < b.DirectionCount; j++)
            {
                var axis = Vector3.Cross(a.Direction[i], b.Direction[j]);
                var length = axis.Length();
                // The directions are unit vectors, so this length is the sine of their angle;
                // below 0.001, about 0.06 degrees, the axis is mostly rounding error and dividing
                // by it would magnify that.
                if (length < 1e-3f)
                {
                    continue;
                }

                axis /= length;
                a.Project(axis, out var aMin, out var aMax);
                b.Project(axis, out var bMin, out var bMax);
                // With a spanning 0 to 1 and b spanning 0.9 to 2, forward is -0.1 and backward is
                // -2, so the separation is -0.1 and the axis already points from a to b.
                var forward = bMin - aMax;
                var backward = aMin - bMax;
                var separation = MathF.Max(forward, backward);
                if (separation > margin)
                {
                    return;
                }

                if (separation > edgeSeparation)
                {
                    edgeSeparation = separation;
                    // Flipped when b lies on the negative side, so the kept axis points from a to
                    // b.
                    edgeAxis = forward >= backward ? axis : -axis;
                    edgeA = i;
                    edgeB = j;
                }
            }
        }

        var faceBest = MathF.Max(separationA, separationB);
        // The edge must beat the better face by 0.01: with a face at -0.03, an edge at -0.015 is
        // taken and one at -0.025 is not.
        if (edgeA >= 0 && edgeSeparation > faceBest + 0.01f)
        {
            EdgeContact(a, b, edgeA, edgeB, edgeAxis, contacts);
            return;
        }

        // The 0.002 bias favours a as the reference, so that near ties do not swap the reference
        // shape from step to step.
        if (separationB > separationA + 0.002f)
        {
            // FaceContact gives normals leaving its reference, here b; only the contacts added
            // from this index on are flipped, leaving earlier ones in the buffer alone.
            var from = contacts.Count;
            FaceContact(b, faceB, a, margin, contacts);
            contacts.Flip(from);
        }
        else
        {
            FaceContact(a, faceA, b, margin, contacts);
        }
    }

    // The face of p with the largest separation of q in front of it.
    private static int BestFace(Polytope p, Polytope q, out float separation)
    {
        separation = float.NegativeInfinity;
        var best = 0;
        for (var f = 0; f < p.FaceCount; f++)
        {
            var normal = p.FaceNormal[f];
            // The vertex of q deepest behind the face; its signed distance to the plane is q's
            // separation along this normal.
            var support = q.Support(-normal);
            var s = Vector3.Dot(support, normal) - p.FaceOffset[f];
            if (s > separation)
            {
                separation = s;
                best = f;
            }
        }

        return best;
    }

    /// <summary>
    /// Clips the incident shape's most opposed face to the prism over the reference face, then
    /// keeps the corners within the margin. The normals it adds point away from the reference
    /// shape.
    /// </summary>
    private static void FaceContact(Polytope reference, int face, Polytope incident, float margin, ContactBuffer contacts)
    {
        var normal = reference.FaceNormal[face];
        var offset = reference.FaceOffset[face];

        var incidentFace = 0;
        var most = float.PositiveInfinity;
        for (var f = 0; f < incident.FaceCount; f++)
        {
            var d = Vector3.Dot(incident.FaceNormal[f], normal);
            if (d < most)
            {
                most = d;
                incidentFace = f;
            }
        }

        Span<Vector3> polygon = s_polygon;
        Span<Vector3> scratch = s_scratch;
        var topology = incident.Topology;
        var count = Math.Min(topology.FaceCount[incidentFace], MaxClip);
        for (var i = 0; i < count; i++)
        {
            polygon[i] = incident.V[topology.Loop[topology.FaceStart[incidentFace] + i]];
        }

        var refTopology = reference.Topology;
        var start = refTopology.FaceStart[face];
        var sides = refTopology.FaceCount[face];
        for (var i = 0; i < sides && count > 0; i++)
        {
            var p = reference.V[refTopology.Loop[start + i]];
            var q = reference.V[refTopology.Loop[start + (i + 1) % sides]];
            // Points out of the face when its loop runs counterclockwise about the normal. It
            // needs no unit length, as Clip uses only signs and a ratio of distances.
            var side = Vector3.Cross(q - p, normal);
            count = Clip(polygon, count, scratch, side, Vector3.Dot(side, p));
            // Clip cannot work in place, so its output is copied back as the input for the next
            // side.
            scratch[..count].CopyTo(polygon);
        }

        var added = 0;
        for (var i = 0; i < count; i++)
        {
            var separation = Vector3.Dot(polygon[i], normal) - offset;
            if (separation <= margin)
            {
                // Places the contact midway between the two surfaces: a corner 0.04 behind the
                // plane has separation -0.04 and moves 0.02 forward along the normal.
                contacts.Add(polygon[i] - normal * (separation * 0.5f), normal, separation);
                added++;
            }
        }

        if (added == 0)
        {
            // Clipping lost everything (a sliver of overlap at a corner): the deepest corner.
            var corner = incident.Support(-normal);
            var separation = Vector3.Dot(corner, normal) - offset;
            if (separation <= margin)
            {
                contacts.Add(corner - normal * (separation * 0.5f), normal, separation);
            }
        }
    }

    // Sutherland–Hodgman: keeps the part of the polygon with Dot(side, x) <= offset.
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 side, float offset)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var da = Vector3.Dot(side, a) - offset;
            var db = Vector3.Dot(side, b) - offset;
            if (da <= 0f && written < MaxClip)
            {
                output[written++] = a;
            }

            // Both signs are strict, so a corner exactly on the plane is written once, by the test
            // above, and not again as a crossing.
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                if (written < MaxClip)
                {
                    // The distances give the crossing directly: da = 1 and db = -3 put it 1 / 4 of
                    // the way from a to b.
                    output[written++] = a + (b - a) * (da / (da - db));
                }
            }
        }

        return written;
    }

    /// <summary>
    /// One contact midway between the closest points of the two supporting edges. The normal must
    /// point from a to b, hence the negated axis for b's edge.
    /// </summary>
    private static void EdgeContact(Polytope a, Polytope b, int directionA, int directionB, Vector3 normal, ContactBuffer contacts)
    {
        FindEdge(a, a.Direction[directionA], normal, out var a0, out var a1);
        FindEdge(b, b.Direction[directionB], -normal, out var b0, out var b1);
        CoreShapes.ClosestSegmentSegment(a0, a1, b0, b1, out var pa, out var pb);
        var separation = Vector3.Dot(pb - pa, normal);
        contacts.Add((pa + pb) * 0.5f, normal, separation);
    }

    // The edge along a direction that reaches farthest along the axis.
    private static void FindEdge(Polytope p, Vector3 direction, Vector3 axis, out Vector3 e0, out Vector3 e1)
    {
        var topology = p.Topology;
        var best = float.NegativeInfinity;
        // Fallback when no edge matches the direction: a zero-length edge at the first vertex.
        e0 = e1 = p.V[0];
        for (var e = 0; e < topology.EdgeA.Length; e++)
        {
            var v0 = p.V[topology.EdgeA[e]];
            var v1 = p.V[topology.EdgeB[e]];
            var d = Vectors.SafeNormalize(v1 - v0);
            // Directions are shared by parallel edges, which may run either way, so the sign is
            // ignored; 0.999 allows about 2.6 degrees.
            if (MathF.Abs(Vector3.Dot(d, direction)) < 0.999f)
            {
                continue;
            }

            // Twice the midpoint's reach along the axis, which is enough for comparing edges.
            var reach = Vector3.Dot(v0 + v1, axis);
            if (reach > best)
            {
                best = reach;
                e0 = v0;
                e1 = v1;
            }
        }
    }
}
