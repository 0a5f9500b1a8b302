/*
 * Evaluates a cubic Bezier at one parameter, and builds on that to sample or draw it at evenly
 * spaced parameters, which are not evenly spaced distances.
 */
namespace Fluno.Foundations;

/// <summary>Cubic Bezier sampling with absolute control points.</summary>
public static class BezierUtil
{
    public static Vector3 EvaluateBezier(Vector3 p1, Vector3 p2, Vector3 h1, Vector3 h2, float t)
    {
        t = Mathx.Clamp01(t);
        // Repeated interpolation: for values 0, 4, 10, 10 (p1, h1, h2, p2) at t = 0.5, the first
        // round gives 2, 7, 10, the second 4.5 and 8.5, the result 6.5.
        var a = Vector3.Lerp(p1, h1, t);
        var b = Vector3.Lerp(h1, h2, t);
        var c = Vector3.Lerp(h2, p2, t);
        return Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
    }

    /// <summary><paramref name="pointsOnBezier"/> samples from t = 0 to 1 (at least two).</summary>
    public static Vector3[] GetBezier(Vector3 p1, Vector3 p2, Vector3 h1, Vector3 h2, int pointsOnBezier)
    {
        // At least two samples, or the division by n - 1 would fail.
        var n = Math.Max(2, pointsOnBezier);
        var result = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = EvaluateBezier(p1, p2, h1, h2, 1f / (n - 1) * i);
        }

        return result;
    }

    public static void DrawBezier(Vector3 p1, Vector3 p2, Vector3 h1, Vector3 h2, int pointsOnBezier, Action<Vector3, Vector3>? drawLineAction)
    {
        var n = Math.Max(2, pointsOnBezier);
        for (var i = 1; i < n; i++)
        {
            drawLineAction?.Invoke(p1, EvaluateBezier(p1, p2, h1, h2, i / (float)(n - 1)));
        }
    }
}
