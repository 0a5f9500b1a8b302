/*
 * Stores a curve point whose two handles are offsets from it, each kept as a direction and a
 * length. The handle type decides how far the outgoing handle depends on the incoming one, so
 * setting either can move both. GetCurve joins a list of such points into one polyline through
 * BezierUtil.
 */
namespace Fluno.Foundations;

/// <summary>A Bezier control point with its handles as rotations and lengths.</summary>
public class BezierPoint
{
    public enum BezierHandleType
    {
        Mirror = 0,
        Linear = 1,
        Broken = 2,
    }

    public BezierHandleType handleType;
    public Vector3 position;
    public Quaternion rotationIn = Quaternion.Identity;
    public float distanceIn;
    public Quaternion rotationOut = Quaternion.Identity;
    public float distanceOut;

    public Vector3 handleIn
    {
        get => Vector3.Transform(Vector3.UnitZ, rotationIn) * distanceIn;
        set
        {
            // The current up axis is passed along as the up hint, so the handle's roll carries
            // over as far as possible.
            rotationIn = Rotation.LookRotation(value, Vector3.Transform(Vector3.UnitY, rotationIn));
            distanceIn = value.Length();
        }
    }

    public Vector3 handleOut
    {
        // With rotationIn at identity, distanceIn 2 and distanceOut 5, handleIn is (0, 0, 2);
        // handleOut is then (0, 0, -2) for Mirror and (0, 0, -5) for Linear. Broken uses
        // rotationOut instead.
        get => handleType switch
        {
            BezierHandleType.Broken => Vector3.Transform(Vector3.UnitZ, rotationOut) * distanceOut,
            BezierHandleType.Linear => Vector3.Transform(-Vector3.UnitZ, rotationIn) * distanceOut,
            _ => Vector3.Transform(-Vector3.UnitZ, rotationIn) * distanceIn,
        };
        set
        {
            switch (handleType)
            {
                case BezierHandleType.Broken:
                    rotationOut = Rotation.LookRotation(value, Vector3.Transform(Vector3.UnitY, rotationOut));
                    distanceOut = value.Length();
                    break;
                case BezierHandleType.Linear:
                    // Negated because rotationIn faces the opposite way; the incoming handle
                    // therefore swings round too.
                    rotationIn = Rotation.LookRotation(-value, Vector3.Transform(Vector3.UnitY, rotationIn));
                    distanceOut = value.Length();
                    break;
                default:
                    rotationIn = Rotation.LookRotation(-value, Vector3.Transform(Vector3.UnitY, rotationIn));
                    distanceIn = value.Length();
                    break;
            }
        }
    }

    /// <summary>A polyline through the points; each segment's inner control points are its first point's handles as they stand.</summary>
    public static List<Vector3> GetCurve(List<BezierPoint> points, bool loop, int resolution = 10)
    {
        var result = new List<Vector3>();
        var count = points.Count;
        // A loop adds a segment from the last point back to the first. An empty list gives no
        // segments and an empty result.
        var segments = loop ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            var samples = BezierUtil.GetBezier(a.position, b.position, a.handleOut, a.handleIn, resolution);
            var last = i == segments - 1;
            // Segments share their joint, so all but the last drop their final sample: three open
            // points at resolution 10 give 9 + 10 = 19 positions.
            for (var k = 0; k < samples.Length - (last ? 0 : 1); k++)
            {
                result.Add(samples[k]);
            }
        }

        return result;
    }
}
