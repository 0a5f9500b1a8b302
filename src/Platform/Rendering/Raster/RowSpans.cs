using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

/// <summary>
/// A triangle's spans for four rows at a time: where across each row all three edge functions are
/// at least zero, as column positions from and to. The divides of four rows go in one instruction;
/// each lane takes the very steps (and roundings) that one row's sums would on its own, so the
/// pixels come out the same.
/// </summary>
internal struct RowSpans
{
    public const int Rows = 4;

    private static readonly Vector128<float> s_noStart = Vector128.Create(float.NegativeInfinity);
    private static readonly Vector128<float> s_noEnd = Vector128.Create(float.PositiveInfinity);
    private static readonly Vector128<float> s_far = Vector128.Create(1e6f);
    private static readonly Vector128<float> s_farBack = Vector128.Create(-1e6f);

    private readonly float _e0dx;
    private readonly float _e1dx;
    private readonly float _e2dx;
    private readonly Vector128<float> _minX;
    private readonly Vector128<float> _maxX;

    /// <param name="e0dx">Edge 0's change per column (likewise edges 1 and 2).</param>
    /// <param name="minX">The first column of the triangle's box; the edge values are taken at its pixel centres.</param>
    /// <param name="maxX">The last column of the box.</param>
    public RowSpans(float e0dx, float e1dx, float e2dx, int minX, int maxX)
    {
        _e0dx = e0dx;
        _e1dx = e1dx;
        _e2dx = e2dx;
        _minX = Vector128.Create((float)minX);
        _maxX = Vector128.Create((float)maxX);
        From = default;
        To = default;
    }

    /// <summary>For each of the four rows, the column position where the span starts (not yet rounded to a pixel).</summary>
    public Vector128<float> From { get; private set; }

    /// <summary>For each of the four rows, the column position where the span ends.</summary>
    public Vector128<float> To { get; private set; }

    /// <summary>The spans of the next four rows, from each edge's value at the first of them and its change per row.</summary>
    public void Next(float e0, float e0dy, float e1, float e1dy, float e2, float e2dy)
    {
        var a = Rows4(e0, e0dy);
        var b = Rows4(e1, e1dy);
        var c = Rows4(e2, e2dy);
        From = Max(_minX, Max(Start(a, _e0dx), Max(Start(b, _e1dx), Start(c, _e2dx))));
        To = Min(_maxX, Min(End(a, _e0dx), Min(End(b, _e1dx), End(c, _e2dx))));
    }

    /// <summary>An edge's value at four rows, summed row after row as the rows are walked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Rows4(float e, float dy)
    {
        var e1 = e + dy;
        var e2 = e1 + dy;
        return Vector128.Create(e, e1, e2, e2 + dy);
    }

    /// <summary>Where the edge function e + (x - start)·dx comes up to zero across a row, for an edge that rises along it; else no bound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Vector128<float> Start(Vector128<float> e, float dx) =>
        dx > 0f ? _minX + Min(-e / Vector128.Create(dx), s_far) : s_noStart;

    /// <summary>Where the edge function e + (x - start)·dx falls to zero across a row, for an edge that falls along it; else no bound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Vector128<float> End(Vector128<float> e, float dx) =>
        dx < 0f ? _minX + Max(e / Vector128.Create(-dx), s_farBack) : s_noEnd;

    // a > b ? a : b and a < b ? a : b lane by lane, as the plain comparisons of one row would take them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Max(Vector128<float> a, Vector128<float> b) => Vector128.ConditionalSelect(Vector128.GreaterThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Min(Vector128<float> a, Vector128<float> b) => Vector128.ConditionalSelect(Vector128.LessThan(a, b), a, b);
}
