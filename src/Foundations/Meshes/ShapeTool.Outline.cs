/*
 * Turns the control points into the outline that the polygon's meshes and collider are built from.
 * GetPolyShape walks the points as a closed loop, and for each edge GetBezierHandlesList collects
 * two to four control points. Two mean a straight edge, and more are sampled by
 * GetPointsForBezierLine through GetBezierPos.
 */
namespace Fluno.Foundations;

public sealed partial class ShapeTool
{
    /// <summary>
    /// The polygon's outline: every edge sampled as a Bezier through its handles at
    /// <paramref name="resolution"/> steps (at least 2), each edge's last sample left to the next.
    /// </summary>
    public List<Vector2> GetPolyShape(int resolution)
    {
        var result = new List<Vector2>();
        var steps = Math.Max(2, resolution);
        for (var i = 0; i < points.Count; i++)
        {
            var u = OutlinerTool.LoopIdx(i + 1, points.Count);
            var control = GetBezierHandlesList(i, u);
            if (control.Count > 2)
            {
                var samples = GetPointsForBezierLine(control, steps);
                // The last sample is the next point's position, which the next edge adds itself,
                // so keeping it would repeat a point. At resolution 5 a curved edge adds 4 points
                // and a straight one 1.
                for (var k = 0; k < samples.Count - 1; k++)
                {
                    result.Add(samples[k]);
                }
            }
            else
            {
                result.Add(points[i].position);
            }
        }

        return result;
    }

    public List<Vector2> GetBezierHandlesList(int i, int u)
    {
        var a = points[i];
        var b = points[u];
        var list = new List<Vector2> { a.position };
        if (a.pointType != PointType.Corner)
        {
            list.Add(a.position + bezierHandleStrength * a.GetHandle(0));
        }

        if (b.pointType != PointType.Corner)
        {
            list.Add(b.position + bezierHandleStrength * b.GetHandle(1));
        }

        list.Add(b.position);
        return list;
    }

    public static List<Vector2> GetPointsForBezierLine(List<Vector2> controlPoints, int resolution)
    {
        var steps = Math.Max(2, resolution);
        var result = new List<Vector2>(steps);
        for (var k = 0; k < steps; k++)
        {
            // Dividing by steps - 1 puts the first sample at t = 0 and the last at 1: five steps
            // give 0, 0.25, 0.5, 0.75 and 1. At least two steps keep the divisor above zero.
            result.Add(GetBezierPos(controlPoints, k / (float)(steps - 1)));
        }

        return result;
    }

    /// <summary>De Casteljau's construction over the control points at t clamped to [0, 1].</summary>
    public static Vector2 GetBezierPos(List<Vector2>? points, float t)
    {
        if (points is null)
        {
            Log.Error("List is nulll??");
            return Vector2.Zero;
        }

        if (points.Count < 2)
        {
            Log.Error("Invalid point count! : " + points.Count);
            return Vector2.Zero;
        }

        t = Mathx.Clamp01(t);
        // The passes overwrite their input, so they run on a copy. For (0, 0), (1, 2), (2, 0) at t
        // = 0.5, the first pass gives (0.5, 1) and (1.5, 1), and the second (1, 1).
        var work = new Vector2[points.Count];
        points.CopyTo(work);
        for (var n = work.Length; n > 1; n--)
        {
            for (var i = 0; i < n - 1; i++)
            {
                work[i] = Vector2.Lerp(work[i], work[i + 1], t);
            }
        }

        return work[0];
    }
}
