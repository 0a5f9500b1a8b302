namespace Fluno.Rendering;

/// <summary>
/// The screen pixels the interface paints opaquely over every camera this frame (its solid bars
/// and buttons), gathered before the cameras draw. A draw that nothing keeps for a later frame
/// need not fill them: the interface hides whatever it would leave there. Each row holds the one
/// widest run of hidden columns it has; the rectangles themselves answer for whole boxes.
/// </summary>
internal sealed class ScreenCovers
{
    private readonly List<(int X0, int Y0, int X1, int Y1)> _rects = new();
    private int[] _from = Array.Empty<int>();
    private int[] _to = Array.Empty<int>();

    /// <summary>Per row, the first hidden column, or <see cref="int.MaxValue"/> where none is.</summary>
    public int[] From => _from;

    /// <summary>Per row, the last hidden column (inclusive).</summary>
    public int[] To => _to;

    /// <summary>Whether any pixel is hidden this frame.</summary>
    public bool Any => _rects.Count > 0;

    /// <summary>Forgets last frame's covers, for a screen of this many rows.</summary>
    public void Begin(int height)
    {
        for (var i = 0; i < _rects.Count; i++)
        {
            var (_, y0, _, y1) = _rects[i];
            _from.AsSpan(y0, y1 - y0).Fill(int.MaxValue);
            _to.AsSpan(y0, y1 - y0).Clear();
        }

        _rects.Clear();
        if (_from.Length != height)
        {
            _from = new int[height];
            _to = new int[height];
            _from.AsSpan().Fill(int.MaxValue);
        }
    }

    /// <summary>Adds the whole pixels [x0, x1) × [y0, y1) (rows from the top) as hidden; an empty rectangle adds nothing.</summary>
    public void Add(int x0, int y0, int x1, int y1)
    {
        y0 = Math.Max(y0, 0);
        y1 = Math.Min(y1, _from.Length);
        x0 = Math.Max(x0, 0);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        _rects.Add((x0, y0, x1, y1));

        for (var y = y0; y < y1; y++)
        {
            // Where two covers meet on a row, the wider run stands (one run a row keeps the fill's test to two loads).
            if (_from[y] == int.MaxValue || x1 - 1 - x0 > _to[y] - _from[y])
            {
                _from[y] = x0;
                _to[y] = x1 - 1;
            }
        }
    }

    /// <summary>Whether one cover holds all of the pixels [minX, maxX] × [minY, maxY] (inclusive).</summary>
    public bool Hide(int minX, int minY, int maxX, int maxY)
    {
        var rects = _rects;
        for (var i = 0; i < rects.Count; i++)
        {
            var (x0, y0, x1, y1) = rects[i];
            if (minX >= x0 && maxX < x1 && minY >= y0 && maxY < y1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a cover hides all that a world box can show through a camera: false for a box that
    /// reaches the eye's plane, whose picture has no bounds.
    /// </summary>
    public bool Hide(Bounds bounds, in Matrix4x4 viewProjection, ViewportPixels viewport)
    {
        if (_rects.Count == 0)
        {
            return false;
        }

        var min = bounds.Min;
        var max = bounds.Max;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector4((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z, 1f);
            var clip = Vector4.Transform(p, viewProjection);
            if (!(clip.W > 1e-4f))
            {
                return false;
            }

            var x = viewport.X0 + ((clip.X / clip.W * 0.5f) + 0.5f) * viewport.Width;
            var y = viewport.Y0 + (0.5f - (clip.Y / clip.W * 0.5f)) * viewport.Height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }

        // A pixel is filled by what covers its centre: widened by one, the box holds every pixel it can touch.
        return Hide((int)MathF.Floor(left) - 1, (int)MathF.Floor(top) - 1, (int)MathF.Ceiling(right) + 1, (int)MathF.Ceiling(bottom) + 1);
    }
}
