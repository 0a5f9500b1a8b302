namespace Fluno.App;

/// <summary>
/// Frame times counted into hundredth-of-a-millisecond bins, so a run of any length keeps the
/// same small memory (a memory soak measures the game, not its measuring): percentiles to 0.01
/// ms, the longest exactly, and the counts over the budgets with how many of those were loads.
/// </summary>
internal sealed class FrameTimeTally
{
    private const double BinMs = 0.01;
    private const int Bins = 100_000;

    private readonly int[] _bins = new int[Bins + 1];
    private readonly double[] _bounds;
    private readonly int[] _spans;
    private readonly double _budget;
    private readonly double _twoFrames;

    /// <summary>
    /// Counts frames over <paramref name="budget"/> and <paramref name="twoFrames"/>, and also by span:
    /// up to each of <paramref name="bounds"/> (ascending, the last open ended).
    /// </summary>
    public FrameTimeTally(double[] bounds, double budget, double twoFrames)
    {
        _bounds = bounds;
        _spans = new int[bounds.Length];
        _budget = budget;
        _twoFrames = twoFrames;
    }

    public int Count { get; private set; }

    public double Max { get; private set; }

    public int Over16 { get; private set; }

    public int Over33 { get; private set; }

    public int Over16Loads { get; private set; }

    public int Over33Loads { get; private set; }

    public void Add(double ms, bool load)
    {
        _bins[Math.Clamp((int)(ms / BinMs), 0, Bins)]++;
        Count++;
        Max = Math.Max(Max, ms);
        var span = 0;
        while (span < _bounds.Length - 1 && ms > _bounds[span])
        {
            span++;
        }

        _spans[span]++;
        if (ms > _budget)
        {
            Over16++;
            Over16Loads += load ? 1 : 0;
        }

        if (ms > _twoFrames)
        {
            Over33++;
            Over33Loads += load ? 1 : 0;
        }
    }

    /// <summary>The time below which the share <paramref name="q"/> of frames lie, to the bin.</summary>
    public double At(double q)
    {
        var rank = Math.Min(Count - 1, (int)(q * Count));
        var seen = 0;
        for (var b = 0; b <= Bins; b++)
        {
            seen += _bins[b];
            if (seen > rank)
            {
                return Math.Min(Max, b * BinMs);
            }
        }

        return Max;
    }

    /// <summary>Frames in each span, in the order of the bounds given at construction.</summary>
    public IReadOnlyList<int> Spans => _spans;
}
