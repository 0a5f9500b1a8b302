using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Fluno.Rendering;

/// <summary>
/// A triangle's three edge functions at the first pixel centre of a row, stepped down its rows, and
/// the span of each row they bound, the three edges side by side in one vector: one divide and no
/// branches a row, each edge's sums those of the edge taken alone. An edge that rises across the row
/// bounds the span's start where it comes up to zero, one that falls bounds its end, and a level one
/// keeps all of the row or none.
/// </summary>
internal struct RowEdges
{
    private static readonly Vector128<float> s_nearest = Vector128.Create(1e6f);
    private static readonly Vector128<float> s_farthest = Vector128.Create(-1e6f);

    private Vector128<float> _values;
    private readonly Vector128<float> _steps;
    private readonly Vector128<float> _across;
    private readonly Vector128<float> _rising;
    private readonly Vector128<float> _falling;
    private readonly Vector128<float> _level;
    private readonly Vector128<float> _first;

    /// <param name="e0">The first edge's value at the first row's first pixel centre; <paramref name="dx0"/> and <paramref name="dy0"/> its steps across and down.</param>
    public RowEdges(float e0, float e1, float e2, float dx0, float dx1, float dx2, float dy0, float dy1, float dy2, int firstColumn)
    {
        _values = Vector128.Create(e0, e1, e2, 0f);
        _steps = Vector128.Create(dy0, dy1, dy2, 0f);
        var across = Vector128.Create(dx0, dx1, dx2, 0f);
        _rising = Vector128.GreaterThan(across, Vector128<float>.Zero);
        _falling = Vector128.LessThan(across, Vector128<float>.Zero);
        _level = Vector128.Equals(across, Vector128<float>.Zero);

        // Dividing by the size of the step gives both bounds' quotients: (-e) / dx where it rises, e / -dx where it falls.
        _across = Vector128.ConditionalSelect(_level, Vector128<float>.One, Vector128.Abs(across));
        _first = Vector128.Create((float)firstColumn);
    }

    /// <summary>On to the next row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Step() => _values += _steps;

    /// <summary>
    /// The row's span within [<paramref name="minX"/>, <paramref name="maxX"/>] as the edges bound it (before
    /// rounding to pixels; <paramref name="from"/> may lie past <paramref name="to"/>); false where a level edge
    /// leaves the whole row out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Span(int minX, int maxX, out float from, out float to)
    {
        if (Vector128.ExtractMostSignificantBits(Vector128.LessThan(_values, Vector128<float>.Zero) & _level) != 0)
        {
            from = 0f;
            to = 0f;
            return false;
        }

        var quotients = _values / _across;
        var starts = Vector128.ConditionalSelect(_rising, _first + Smaller(-quotients, s_nearest), Vector128.Create(float.NegativeInfinity));
        var ends = Vector128.ConditionalSelect(_falling, _first + Larger(quotients, s_farthest), Vector128.Create(float.PositiveInfinity));
        from = Rasterizer.Max(minX, Largest(starts));
        to = Rasterizer.Min(maxX, Smallest(ends));
        return true;
    }

    // The plain comparisons (a < b ? a : b), as the processor's own min and max make them; the
    // vector library's Min and Max order NaNs and signed zeros, which these values never need.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Smaller(Vector128<float> a, Vector128<float> b) =>
        Sse.IsSupported ? Sse.Min(a, b) : Vector128.ConditionalSelect(Vector128.LessThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Larger(Vector128<float> a, Vector128<float> b) =>
        Sse.IsSupported ? Sse.Max(a, b) : Vector128.ConditionalSelect(Vector128.GreaterThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Largest(Vector128<float> v) => Rasterizer.Max(Rasterizer.Max(v.GetElement(0), v.GetElement(1)), v.GetElement(2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smallest(Vector128<float> v) => Rasterizer.Min(Rasterizer.Min(v.GetElement(0), v.GetElement(1)), v.GetElement(2));
}
